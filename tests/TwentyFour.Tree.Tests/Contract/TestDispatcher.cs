using System.Collections.Concurrent;
using System.Diagnostics;

namespace TwentyFour.Tree.Tests.Contract;

/// <summary>
/// A dispatcher a test drains itself, the way the game drains its queue between frames: posted actions run
/// one at a time, only inside <see cref="Run{T}"/> and <see cref="Until"/>, on the test's own flow.
/// </summary>
public sealed class TestDispatcher : IDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);

    /// <summary>How long a test waits for an answer before it fails (a hang guard, not a speed goal).</summary>
    public static TimeSpan Patience { get; set; } = TimeSpan.FromSeconds(30);

    private int _deliveringThread;

    /// <summary>True on the thread that runs a posted action, while it runs.</summary>
    public bool IsDelivering => Volatile.Read(ref _deliveringThread) == Environment.CurrentManagedThreadId;

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _signal.Release();
    }

    /// <summary>Runs every action queued now; returns how many ran.</summary>
    public int RunPending()
    {
        var count = 0;
        while (_queue.TryDequeue(out var action))
        {
            Volatile.Write(ref _deliveringThread, Environment.CurrentManagedThreadId);
            try
            {
                action();
            }
            finally
            {
                Volatile.Write(ref _deliveringThread, 0);
            }
            count++;
        }
        return count;
    }

    /// <summary>Delivers queued actions until <paramref name="task"/> is complete, then gives its result.</summary>
    public async Task<T> Run<T>(Task<T> task)
    {
        // A task may complete just after the action that led to it ran; its completion wakes the wait too.
        _ = task.ContinueWith(_ => _signal.Release(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        await Until(() => task.IsCompleted, "an answer");
        return await task;
    }

    /// <summary>Delivers queued actions until <paramref name="condition"/> holds.</summary>
    public async Task Until(Func<bool> condition, string what = "a condition")
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            RunPending();
            if (condition())
                return;
            var left = Patience - clock.Elapsed;
            if (left <= TimeSpan.Zero || !await _signal.WaitAsync(left))
                throw new TimeoutException($"Waited {Patience.TotalSeconds:0} s for {what}.");
        }
    }
}
