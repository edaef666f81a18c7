namespace TwentyFour.Bench.Load;

/// <summary>What one measured window of a phase saw: listener and acknowledgement latencies, counts, the first failure.</summary>
public sealed class PhaseStats
{
    private long _acked;
    private long _failed;
    private long _events;
    private string? _firstError;

    /// <summary>From a write's send to the other seat's listener receiving it.</summary>
    public LatencyHistogram Listener { get; } = new();

    /// <summary>From a write's send to its acknowledgement (durable, for the tree server).</summary>
    public LatencyHistogram Ack { get; } = new();

    public long Acked => Interlocked.Read(ref _acked);

    public long Failed => Interlocked.Read(ref _failed);

    /// <summary>Listener calls at the other seat carrying a write.</summary>
    public long Events => Interlocked.Read(ref _events);

    public string? FirstError => Volatile.Read(ref _firstError);

    public void Acknowledged(long sentTimestamp)
    {
        Interlocked.Increment(ref _acked);
        Ack.RecordSince(sentTimestamp);
    }

    public void Delivered(long sentTimestamp)
    {
        Interlocked.Increment(ref _events);
        Listener.RecordSince(sentTimestamp);
    }

    public void Fail(Exception error)
    {
        Interlocked.Increment(ref _failed);
        Interlocked.CompareExchange(ref _firstError, error.GetType().Name + ": " + error.Message, null);
    }
}
