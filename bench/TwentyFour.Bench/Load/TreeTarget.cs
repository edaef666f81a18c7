/*
 * Puts load on tree servers and reads their counters back. StartAsync comes first: it fills the
 * list of base addresses, whose index is the node number everywhere else, and takes the first
 * counter reading. ConnectAsync then signs up accounts and builds rooms of two linked TreeSeats,
 * which are also kept for DisposeAsync. DescribeAsync reports what the counters gained since the
 * previous reading and moves the baseline, so each call covers its own stretch. DisposeAsync takes
 * things down in reverse: rooms, seats, servers, Redis.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Load;

/// <summary>
/// The tree server: the real server process on a free loopback port and a temporary data folder, several of them
/// sharing a Redis this run starts (<c>--nodes</c>, <c>--store redis</c>), or a running one at <c>--url</c>.
/// Seats sign up anonymously, seat 1 creates the match room and seat 2 takes the second seat, so every write
/// passes the real access rules; with several nodes the two seats of a room sit on different nodes.
/// </summary>
public sealed class TreeTarget(LoadOptions options) : ILoadTarget
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    /// <summary>
    /// Keeps this run's room names apart from those of other runs on the same server.
    /// </summary>
    private readonly string _runTag = Guid.NewGuid().ToString("N")[..8];
    /// <summary>
    /// Filled by parallel connects, hence the lock in ConnectAsync.
    /// </summary>
    private readonly List<TreeSeat> _seats = [];
    /// <summary>
    /// The processes this run started, at the same index as their address; empty when a URL is
    /// given.
    /// </summary>
    private readonly List<ChildProcess> _servers = [];
    private readonly List<Uri> _bases = options.Url is null ? [] : [options.Url];
    private ChildProcess? _redis;
    /// <summary>
    /// The reading DescribeAsync subtracts from; set by StartAsync and by each DescribeAsync.
    /// </summary>
    private (long Writes, long Batches, long GcPauseMs, long Collections) _lastCounters;

    /// <summary>
    /// For example, full durability with two nodes on Redis reads "tree (full, 2 nodes on redis
    /// appendfsync always)".
    /// </summary>
    public string Name => options.Url is not null ? "tree (" + options.Url + ")"
        : options.RedisStore ? $"tree ({Durability}, {options.Nodes} node{(options.Nodes == 1 ? "" : "s")} on redis appendfsync {RedisMode})"
        : $"tree ({Durability})";

    private string Durability => options.Durability.ToString().ToLowerInvariant();

    /// <summary>
    /// Full durability makes Redis sync its log on every write; every other level leaves the
    /// flushing to the operating system.
    /// </summary>
    private string RedisMode => options.Durability == TreeDurability.Full ? "always" : "no";

    public async Task StartAsync(CancellationToken cancel)
    {
        // With a URL nothing is started, so the node, store and durability options have no effect
        // on that server.
        if (options.Url is null)
        {
            string[] store = [];
            if (options.RedisStore)
            {
                (_redis, var redisPort) = await RedisTarget.StartServerAsync(options.RedisServer, RedisMode, cancel).ConfigureAwait(false);
                store = ["--store", $"redis://127.0.0.1:{redisPort}"];
            }
            // Every node signs and checks tokens with one secret, as an operator sets them up.
            var secret = System.Security.Cryptography.RandomNumberGenerator.GetBytes(64);
            var dll = Path.Combine(AppContext.BaseDirectory, "TwentyFour.Server.dll");
            for (var n = 0; n < options.Nodes; n++)
            {
                var port = ChildProcess.FreePort();
                var url = new Uri($"http://127.0.0.1:{port}");
                var folder = ChildProcess.NewFolder("tree-load");
                await File.WriteAllBytesAsync(Path.Combine(folder, "token.secret"), secret, cancel).ConfigureAwait(false);
                _bases.Add(url);
                // Added in the same round as its address, since WaitForHealthAsync pairs the two
                // lists by index. The trailing slash that Uri adds is trimmed from the address.
                _servers.Add(ChildProcess.Start("dotnet",
                    [dll, "--data-dir", folder, "--urls", url.ToString().TrimEnd('/'), "--durability", Durability, .. store, .. LoadServerLimits.Lifted],
                    folder));
            }
        }
        // Waits only after all nodes have been launched, so they start up side by side.
        for (var n = 0; n < _bases.Count; n++)
            await WaitForHealthAsync(n, cancel).ConfigureAwait(false);
        // Needs servers that answer, and leaves their start-up work out of the first description.
        _lastCounters = await CountersAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// A server given by URL has no process to watch, so null is passed for it.
    /// </summary>
    private Task WaitForHealthAsync(int node, CancellationToken cancel) =>
        ServerHealth.WaitAsync(_http, _bases[node], node < _servers.Count ? _servers[node] : null, cancel);

    /// <summary>
    /// Connects clients in pairs, one room each, at most 32 pairs at a time. An odd client is
    /// dropped: 5 clients give 2 rooms and 4 seats.
    /// </summary>
    public async Task<IReadOnlyList<LoadSeat>> ConnectAsync(int clients, StatsSlot stats, CancellationToken cancel)
    {
        var sockets = SocketUris;
        var pairs = new (TreeSeat, TreeSeat)[clients / 2];
        await Parallel.ForAsync(0, pairs.Length, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = cancel }, async (i, ct) =>
        {
            var room = $"bench-{_runTag}-{i}";
            // With two nodes, pair 0 sits on nodes 0 and 1 and pair 1 on nodes 1 and 0, which
            // spreads both roles evenly; with one node both indexes are 0.
            var (firstNode, secondNode) = (i % _bases.Count, (i + 1) % _bases.Count);
            var (firstId, firstToken) = await SignUpAsync(firstNode, ct).ConfigureAwait(false);
            var (secondId, secondToken) = await SignUpAsync(secondNode, ct).ConfigureAwait(false);
            var first = await TreeSeat.ConnectAsync(sockets[firstNode], firstToken, room, 1, stats, ct).ConfigureAwait(false);
            var second = await TreeSeat.ConnectAsync(sockets[secondNode], secondToken, room, 2, stats, ct).ConfigureAwait(false);
            // Noted as soon as both are connected, so DisposeAsync reaches them even if a later
            // step of this pair fails.
            lock (_seats)
                _seats.AddRange([first, second]);
            // Awaited before the second seat's write, which goes inside the room this one creates.
            // The listens follow once both players are in.
            await first.RequestAsync($"\"op\":\"set\",\"path\":\"MatchRoom/{room}\",\"value\":{NewRoom(firstId).ToJsonString()}").ConfigureAwait(false);
            await second.RequestAsync($"\"op\":\"set\",\"path\":\"MatchRoom/{room}/player2\",\"value\":{JsonSerializer.Serialize(secondId)}").ConfigureAwait(false);
            await Task.WhenAll(first.ListenAsync(), second.ListenAsync()).ConfigureAwait(false);
            first.Peer = second;
            second.Peer = first;
            // Each round writes only its own slot, so no lock is needed and the order doesn't
            // depend on which pair finishes first.
            pairs[i] = (first, second);
        }).ConfigureAwait(false);
        // Pair i ends up at positions 2i and 2i + 1, so pair 3 gives seats 6 and 7.
        return [.. pairs.SelectMany(p => new LoadSeat[] { p.Item1, p.Item2 })];
    }

    /// <summary>The server's managed heap in bytes, as its /metrics says.</summary>
    public async Task<long> ManagedHeapBytesAsync() => (long)await MetricAsync("twentyfour_managed_heap_bytes").ConfigureAwait(false);

    /// <summary>A new account's access token.</summary>
    public async Task<string> NewTokenAsync(CancellationToken cancel) => (await SignUpAsync(0, cancel).ConfigureAwait(false)).Token;

    /// <summary>The first node's WebSocket address.</summary>
    public Uri SocketUri => SocketUris[0];

    /// <summary>
    /// Keeps each node's host and port and swaps the scheme and path. The list is rebuilt on every
    /// read, so ConnectAsync reads it once before its loop.
    /// </summary>
    private List<Uri> SocketUris => [.. _bases.Select(b => new UriBuilder(b) { Scheme = b.Scheme == "https" ? "wss" : "ws", Path = TreeProtocol.TreeEndpoint }.Uri)];

    public async Task<long> ResidentBytesAsync()
    {
        // Sums the server processes started here; the memory of Redis is not in the figure.
        // Without such processes the server's own metric is used.
        if (_servers.Count > 0)
            return _servers.Sum(s => ChildProcess.ResidentBytes(s.Id));
        return (long)(await MetricAsync("twentyfour_working_set_bytes").ConfigureAwait(false));
    }

    public async Task<string?> DescribeAsync()
    {
        var now = await CountersAsync().ConfigureAwait(false);
        var writes = now.Writes - _lastCounters.Writes;
        var batches = now.Batches - _lastCounters.Batches;
        var paused = now.GcPauseMs - _lastCounters.GcPauseMs;
        var collections = now.Collections - _lastCounters.Collections;
        _lastCounters = now;
        var heap = await MetricAsync("twentyfour_managed_heap_bytes").ConfigureAwait(false);
        // The zero checks keep an idle stretch from dividing by zero. For example, 12,000 writes
        // in 3,000 batches with 6 collections give 4.0 per batch and 5.00 per 10,000 writes.
        return string.Create(CultureInfo.InvariantCulture,
            $"server: {writes} writes in {batches} commit batches ({(batches == 0 ? 0 : (double)writes / batches):0.0} per batch), {collections} GCs pausing it {paused} ms in all ({(writes == 0 ? 0 : collections * 10_000.0 / writes):0.00} per 10,000 writes), managed heap {heap / 1048576:0.0} MB");
    }

    public async ValueTask DisposeAsync()
    {
        // Seat 1 removes its room, so a run against a shared server leaves nothing behind.
        var removals = _seats.Where(s => s.Seat == 1).Select(s => s.RequestAsync($"\"op\":\"remove\",\"path\":\"MatchRoom/{s.Room}\"")
            .WaitAsync(TimeSpan.FromSeconds(10)).ContinueWith(_ => { }, TaskScheduler.Default));
        // The query is lazy, so it is this call that sends the removals, while the sockets are
        // still open. A refused or late removal is swallowed by its continuation and can't stop
        // the clean-up.
        await Task.WhenAll(removals).ConfigureAwait(false);
        // Seats close while the servers still run, so their close frames can be answered.
        await Parallel.ForEachAsync(_seats, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (s, _) => await s.DisposeAsync().ConfigureAwait(false)).ConfigureAwait(false);
        _seats.Clear();
        // The nodes stop before the Redis they store in.
        foreach (var server in _servers)
            await server.DisposeAsync().ConfigureAwait(false);
        if (_redis is not null)
            await _redis.DisposeAsync().ConfigureAwait(false);
        _http.Dispose();
    }

    /// <summary>
    /// Leaves out player2, which the second seat writes itself. Every path that ListenAsync watches
    /// has a value here, so each listen has something to deliver.
    /// </summary>
    private static JsonObject NewRoom(string player1) => new()
    {
        ["matchingsuccess"] = "1",
        ["player1"] = player1,
        ["player1name"] = "Bench-01",
        ["player1trophy"] = 2000,
        ["player2name"] = "Bench-02",
        ["player2trophy"] = 2010,
        ["gamecardset"] = new JsonArray("24:1:2:3:4", "24:1:3:4:6", "24:2:2:6:8", "24:3:3:8:8", "24:1:5:5:5"),
        ["gameresultdetect"] = new JsonArray(false, false, false, false, false),
        ["gamecard1"] = new JsonArray(0, 0, 0, 0),
        ["gamecard2"] = new JsonArray(0, 0, 0, 0),
        ["roomtimestamp"] = 20261222,
        ["playerready"] = new JsonArray(true, true),
    };

    /// <summary>
    /// Creates the account on the node its seat will connect to; a refusal throws before the body
    /// is read.
    /// </summary>
    private async Task<(string UserId, string Token)> SignUpAsync(int node, CancellationToken cancel)
    {
        using var answer = await _http.PostAsync(new Uri(_bases[node], TreeProtocol.SignUpEndpoint), null, cancel).ConfigureAwait(false);
        answer.EnsureSuccessStatusCode();
        var body = await answer.Content.ReadFromJsonAsync<JsonObject>(cancel).ConfigureAwait(false)
            ?? throw new InvalidDataException("The sign-up answer is empty.");
        return (body["userId"]!.GetValue<string>(), body["token"]!.GetValue<string>());
    }

    /// <summary>
    /// Each figure fetches /metrics from every node again, so under load the four are taken at
    /// slightly different moments.
    /// </summary>
    private async Task<(long Writes, long Batches, long GcPauseMs, long Collections)> CountersAsync() =>
        ((long)await MetricAsync("twentyfour_writes_total").ConfigureAwait(false),
         (long)await MetricAsync("twentyfour_commit_batches_total").ConfigureAwait(false),
         (long)await MetricAsync("twentyfour_gc_pause_milliseconds_total").ConfigureAwait(false),
         (long)await MetricAsync("twentyfour_gc_collections_total").ConfigureAwait(false));

    // The sum over the nodes.
    private async Task<double> MetricAsync(string name)
    {
        var sum = 0.0;
        foreach (var node in _bases)
        {
            var text = await _http.GetStringAsync(new Uri(node, "/metrics")).ConfigureAwait(false);
            foreach (var line in text.Split('\n'))
            {
                // The space after the name keeps a longer name with the same beginning from
                // matching. Two nodes reporting 120 and 80 give 200; a name that no node reports
                // gives 0.
                if (line.StartsWith(name + " ", StringComparison.Ordinal))
                    sum += double.Parse(line[(name.Length + 1)..], CultureInfo.InvariantCulture);
            }
        }
        return sum;
    }
}
