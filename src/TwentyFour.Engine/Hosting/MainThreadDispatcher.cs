using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace TwentyFour.Engine;

/// <summary>
/// The queue of work for the main thread (database answers, listener calls, awaited continuations). Any
/// thread may post; the engine loop delivers the items one at a time, in order, between frames and never
/// inside a frame routine.
/// </summary>
public static class MainThreadDispatcher
{
    private static readonly ConcurrentQueue<Action> _queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The synchronization context that posts to this queue; the loop installs it on the main thread while it runs.</summary>
    public static SynchronizationContext Context { get; } = new DispatcherSynchronizationContext();

    /// <summary>The number of items waiting for delivery.</summary>
    public static int PendingCount => _queue.Count;

    /// <summary>True on the thread that runs the engine loop.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>True on the main thread while the loop delivers queued items, between frames.</summary>
    public static bool IsDelivering => EngineLoop.Phase == FramePhase.Dispatch && IsMainThread;

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>
    /// Runs <paramref name="action"/> at once when called while a queued item is being delivered (it is then part
    /// of that delivery, on the main thread, between frames); from anywhere else it is queued like
    /// <see cref="Post"/>. An exception it throws is reported with the next delivery, as one thrown by a queued item.
    /// </summary>
    public static void RunOrPost(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!IsDelivering)
        {
            _queue.Enqueue(action);
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            // The caller may be a task continuation, which would keep the exception to itself.
            var failure = ExceptionDispatchInfo.Capture(e);
            _queue.Enqueue(failure.Throw);
        }
    }

    /// <summary>Makes <see cref="Context"/> the current thread's synchronization context for good, for hosts that await on the main thread outside frames.</summary>
    public static void Install()
    {
        BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Delivers the items queued before this call, one at a time; items they post wait for the next drain.</summary>
    internal static void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            EngineLoop.Guard(action);
        }
    }

    internal static void Reset()
    {
        _queue.Clear();
        BindToCurrentThread();
    }
}
