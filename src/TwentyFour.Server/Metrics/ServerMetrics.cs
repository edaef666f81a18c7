using System.Diagnostics;
using Prometheus;

namespace TwentyFour.Server.Metrics;

/// <summary>
/// What the server counts for operators, served at /metrics by prometheus-net: connections, requests, writes
/// and refusals, latency histograms of write acknowledgements and listener events, refusals at each limit, and
/// the process and garbage-collector figures. Each host has a registry of its own, so several hosts in one
/// process (the tests) count apart.
/// </summary>
public sealed class ServerMetrics
{
    private static readonly double[] _latencyBuckets = [0.0005, 0.001, 0.002, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 1];
    private readonly Gauge _connections;
    private readonly Counter _connectionsTotal;
    private readonly Counter _requests;
    private readonly Counter _writes;
    private readonly Counter _refused;
    private readonly Counter _closedForAbuse;
    private readonly Counter _limits;
    private readonly Histogram _writeAck;
    private readonly Histogram _listenerEvents;

    /// <summary>A fresh set of metrics in a registry of its own, with the process and collector figures.</summary>
    public ServerMetrics()
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        DotNetStats.Register(Registry);
        var factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        Factory = factory;
        _connections = factory.CreateGauge("twentyfour_connections", "Open WebSocket connections.");
        _connectionsTotal = factory.CreateCounter("twentyfour_connections_total", "WebSocket connections accepted.");
        _requests = factory.CreateCounter("twentyfour_requests_total", "Requests answered.");
        _writes = factory.CreateCounter("twentyfour_writes_total", "Writes acknowledged as durable.");
        _refused = factory.CreateCounter("twentyfour_refused_total", "Requests answered with an error.");
        _closedForAbuse = factory.CreateCounter("twentyfour_connections_closed_for_abuse_total", "Connections closed for oversize, binary or malformed traffic, or for not reading.");
        _limits = factory.CreateCounter("twentyfour_limit_refusals_total", "Requests, connections and clients refused or dropped at a limit, by limit.", ["limit"]);
        Limits = new Sessions.LimitCounters(_limits);
        _writeAck = factory.CreateHistogram("twentyfour_write_ack_seconds", "Time from receiving a write to acknowledging it durable.",
            new HistogramConfiguration { Buckets = _latencyBuckets });
        _listenerEvents = factory.CreateHistogram("twentyfour_listener_event_seconds", "Time from a commit reaching a listener to its event being sent.",
            new HistogramConfiguration { Buckets = _latencyBuckets });
        var batches = factory.CreateCounter("twentyfour_commit_batches_total", "Storage transactions (SQLite group commits, Redis commit scripts).");
        var heap = factory.CreateGauge("twentyfour_managed_heap_bytes", "Bytes in the managed heap.");
        var pauses = factory.CreateCounter("twentyfour_gc_pause_milliseconds_total", "Time the garbage collector paused the process.");
        var collections = factory.CreateCounter("twentyfour_gc_collections_total", "Garbage collections of generation 0 (every collection counts there).");
        var workingSet = factory.CreateGauge("twentyfour_working_set_bytes", "Resident memory of the process.");
        Registry.AddBeforeCollectCallback(() =>
        {
            batches.IncTo(CommitBatches());
            heap.Set(GC.GetTotalMemory(false));
            pauses.IncTo(GC.GetTotalPauseDuration().TotalMilliseconds);
            collections.IncTo(GC.CollectionCount(0));
            using var process = Process.GetCurrentProcess();
            workingSet.Set(process.WorkingSet64);
        });
    }

    /// <summary>The registry /metrics serves.</summary>
    public CollectorRegistry Registry { get; }

    /// <summary>Makes further metrics in <see cref="Registry"/>, for counts that have no method here.</summary>
    public IMetricFactory Factory { get; }

    /// <summary>Where the number of storage transactions comes from; 0 when unknown.</summary>
    public Func<long> CommitBatches { get; set; } = () => 0;

    /// <summary>How often each of the server's own abuse and resource limits was met, as series of the limit counter.</summary>
    public Sessions.LimitCounters Limits { get; }

    /// <summary>The open WebSocket connections.</summary>
    public long Connections => (long)_connections.Value;

    /// <summary>Every request answered so far.</summary>
    public long Requests => (long)_requests.Value;

    /// <summary>Every acknowledged write so far.</summary>
    public long Writes => (long)_writes.Value;

    public void ConnectionOpened()
    {
        _connections.Inc();
        _connectionsTotal.Inc();
    }

    public void ConnectionClosed() => _connections.Dec();

    public void Request() => _requests.Inc();

    public void Refused() => _refused.Inc();

    public void ClosedForAbuse() => _closedForAbuse.Inc();

    /// <summary>
    /// Counts a request or connection refused at <paramref name="limit"/>, a short snake_case name; each name is
    /// one series of twentyfour_limit_refusals_total. The connection layer's own limits count through <see cref="Limits"/>.
    /// </summary>
    public void LimitReached(string limit) => _limits.WithLabels(limit).Inc();

    /// <summary>Counts a listener event sent, queued at <paramref name="queuedTimestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public void Event(long queuedTimestamp) => _listenerEvents.Observe(Stopwatch.GetElapsedTime(queuedTimestamp).TotalSeconds);

    /// <summary>Counts an acknowledged write that took <paramref name="elapsed"/> from receipt to durable.</summary>
    public void Write(TimeSpan elapsed)
    {
        _writes.Inc();
        _writeAck.Observe(elapsed.TotalSeconds);
    }
}
