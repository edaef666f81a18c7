using System.Collections.Concurrent;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// The one clock of every connection's deadlines (sign-in, an unanswered close, the last sends): a timer calls
/// <see cref="OnHeartbeat"/> once per <see cref="Interval"/> with the time, and each open connection acts on
/// whatever deadline has passed. Tests call <see cref="OnHeartbeat"/> themselves with the time they choose.
/// </summary>
public sealed class ConnectionHeartbeat : IDisposable
{
    /// <summary>How often the timer beats; a deadline is acted on at most this much late.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<TreeConnection, byte> _connections = new();
    private readonly TimeProvider _time;
    private readonly ITimer _timer;
    private int _beating;

    /// <summary>A heartbeat whose timer, made by <paramref name="time"/>, beats every <see cref="Interval"/>.</summary>
    public ConnectionHeartbeat(TimeProvider time)
    {
        _time = time;
        _timer = time.CreateTimer(_ => Beat(), null, Interval, Interval);
    }

    /// <summary>The connections the heartbeat watches.</summary>
    public int Count => _connections.Count;

    /// <summary>Starts watching <paramref name="connection"/>.</summary>
    public void Add(TreeConnection connection) => _connections.TryAdd(connection, 0);

    /// <summary>Stops watching <paramref name="connection"/>.</summary>
    public void Remove(TreeConnection connection) => _connections.TryRemove(connection, out _);

    /// <summary>Lets every watched connection act on the deadlines that have passed at <paramref name="now"/>.</summary>
    public void OnHeartbeat(DateTimeOffset now)
    {
        foreach (var connection in _connections.Keys)
            connection.OnHeartbeat(now);
    }

    public void Dispose() => _timer.Dispose();

    // A beat that finds the previous one still running is skipped rather than queued behind it.
    private void Beat()
    {
        if (Interlocked.Exchange(ref _beating, 1) != 0)
            return;
        try
        {
            OnHeartbeat(_time.GetUtcNow());
        }
        finally
        {
            Volatile.Write(ref _beating, 0);
        }
    }
}
