using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TwentyFour.Server.Metrics;

/// <summary>Counters the server keeps for operators, served as Prometheus text at /metrics.</summary>
public sealed class ServerMetrics
{
    private static readonly double[] _bucketsMs = [0.5, 1, 2, 5, 10, 25, 50, 100, 250, 1000];
    private readonly long[] _buckets = new long[_bucketsMs.Length + 1];
    private long _connections;
    private long _connectionsTotal;
    private long _requests;
    private long _writes;
    private long _refused;
    private long _events;
    private long _closedForAbuse;
    private long _latencyTicks;

    /// <summary>Where the number of storage transactions comes from (group commits); 0 when unknown.</summary>
    public Func<long> CommitBatches { get; set; } = () => 0;

    /// <summary>How often each abuse and resource limit was met (rendered with the rest).</summary>
    public Sessions.LimitCounters Limits { get; } = new();

    /// <summary>The open WebSocket connections.</summary>
    public long Connections => Interlocked.Read(ref _connections);

    /// <summary>Every request answered so far.</summary>
    public long Requests => Interlocked.Read(ref _requests);

    /// <summary>Every acknowledged write so far.</summary>
    public long Writes => Interlocked.Read(ref _writes);

    public void ConnectionOpened()
    {
        Interlocked.Increment(ref _connections);
        Interlocked.Increment(ref _connectionsTotal);
    }

    public void ConnectionClosed() => Interlocked.Decrement(ref _connections);

    public void Request() => Interlocked.Increment(ref _requests);

    public void Refused() => Interlocked.Increment(ref _refused);

    public void Event() => Interlocked.Increment(ref _events);

    public void ClosedForAbuse() => Interlocked.Increment(ref _closedForAbuse);

    /// <summary>Counts an acknowledged write that took <paramref name="elapsed"/> from receipt to durable.</summary>
    public void Write(TimeSpan elapsed)
    {
        Interlocked.Increment(ref _writes);
        Interlocked.Add(ref _latencyTicks, elapsed.Ticks);
        var ms = elapsed.TotalMilliseconds;
        var i = 0;
        while (i < _bucketsMs.Length && ms > _bucketsMs[i])
            i++;
        Interlocked.Increment(ref _buckets[i]);
    }

    /// <summary>The metrics in the Prometheus text format.</summary>
    public string Render()
    {
        var text = new StringBuilder();
        Line(text, "twentyfour_connections", "gauge", "Open WebSocket connections.", Connections);
        Line(text, "twentyfour_connections_total", "counter", "WebSocket connections accepted.", Interlocked.Read(ref _connectionsTotal));
        Line(text, "twentyfour_requests_total", "counter", "Requests answered.", Requests);
        Line(text, "twentyfour_writes_total", "counter", "Writes acknowledged as durable.", Writes);
        Line(text, "twentyfour_refused_total", "counter", "Requests answered with an error.", Interlocked.Read(ref _refused));
        Line(text, "twentyfour_listener_events_total", "counter", "Listener events sent.", Interlocked.Read(ref _events));
        Line(text, "twentyfour_connections_closed_for_abuse_total", "counter", "Connections closed for oversize, binary or malformed traffic, or for not reading.", Interlocked.Read(ref _closedForAbuse));
        Limits.Render(text);
        Line(text, "twentyfour_commit_batches_total", "counter", "Storage transactions (group commits).", CommitBatches());
        text.Append("# HELP twentyfour_write_ack_seconds Time from receiving a write to acknowledging it durable.\n");
        text.Append("# TYPE twentyfour_write_ack_seconds histogram\n");
        long cumulative = 0;
        for (var i = 0; i < _bucketsMs.Length; i++)
        {
            cumulative += Interlocked.Read(ref _buckets[i]);
            text.Append(CultureInfo.InvariantCulture, $"twentyfour_write_ack_seconds_bucket{{le=\"{_bucketsMs[i] / 1000}\"}} {cumulative}\n");
        }
        cumulative += Interlocked.Read(ref _buckets[^1]);
        text.Append(CultureInfo.InvariantCulture, $"twentyfour_write_ack_seconds_bucket{{le=\"+Inf\"}} {cumulative}\n");
        text.Append(CultureInfo.InvariantCulture, $"twentyfour_write_ack_seconds_sum {TimeSpan.FromTicks(Interlocked.Read(ref _latencyTicks)).TotalSeconds}\n");
        text.Append(CultureInfo.InvariantCulture, $"twentyfour_write_ack_seconds_count {cumulative}\n");
        Line(text, "twentyfour_managed_heap_bytes", "gauge", "Bytes in the managed heap.", GC.GetTotalMemory(false));
        Line(text, "twentyfour_gc_pause_milliseconds_total", "counter", "Time the garbage collector paused the process.", (long)GC.GetTotalPauseDuration().TotalMilliseconds);
        Line(text, "twentyfour_gc_collections_total", "counter", "Garbage collections of any generation.", GC.CollectionCount(0));
        using var process = Process.GetCurrentProcess();
        Line(text, "twentyfour_working_set_bytes", "gauge", "Resident memory of the process.", process.WorkingSet64);
        return text.ToString();
    }

    private static void Line(StringBuilder text, string name, string type, string help, long value) =>
        text.Append(CultureInfo.InvariantCulture, $"# HELP {name} {help}\n# TYPE {name} {type}\n{name} {value}\n");
}
