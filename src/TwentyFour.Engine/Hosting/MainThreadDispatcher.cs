using System.Collections.Concurrent;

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

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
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
