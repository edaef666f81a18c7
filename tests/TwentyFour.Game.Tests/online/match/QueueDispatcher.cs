using System.Collections.Concurrent;
using System.Diagnostics;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>
/// One queue for the answers of every client of a test, delivered on the test's thread when it drains it:
/// the embedded clients' answers then arrive in commit order, one at a time, like a main thread's.
/// </summary>
internal sealed class QueueDispatcher : IDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Delivers until nothing is queued (answers of answers included).</summary>
    public void Drain()
    {
        while (_queue.TryDequeue(out var action))
            action();
    }

    /// <summary>Delivers one answer at a time until <paramref name="done"/> holds; false when the queue ran dry first.</summary>
    public bool DrainUntil(Func<bool> done)
    {
        while (!done())
        {
            if (!_queue.TryDequeue(out var action))
                return false;
            action();
        }
        return true;
    }

    /// <summary>Delivers until <paramref name="done"/> holds, waiting for answers that come over the network.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Drain();
            if (done())
                return true;
            Thread.Sleep(1);
        }
        Drain();
        return done();
    }
}
