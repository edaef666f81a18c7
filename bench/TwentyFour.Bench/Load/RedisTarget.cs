/*
 * Runs a private redis-server as a child process and connects pairs of seats to it, so that Redis
 * can be measured through the same interface as the tree server. StartAsync has to come first,
 * since it sets the port that ConnectAsync uses and the process that ResidentBytesAsync reads.
 * ConnectAsync builds the rooms in parallel and records each seat for DisposeAsync, which closes
 * the seats and then the server.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace TwentyFour.Bench.Load;

/// <summary>
/// The reference: a redis-server this run starts on a free loopback port and a temporary folder, with the
/// append-only file fsynced before every reply ("always", the counterpart of durability full) or written
/// without fsync ("no", the counterpart of normal), or with no persistence ("off"). RDB snapshots are off.
/// </summary>
public sealed class RedisTarget(LoadOptions options) : ILoadTarget
{
    /// <summary>
    /// Seats to dispose, in the order their rooms finished connecting; callers get the room order
    /// from ConnectAsync instead.
    /// </summary>
    private readonly List<RedisSeat> _seats = [];
    /// <summary>
    /// Null until StartAsync has completed; memory then reads as 0 and disposal has no server to
    /// stop.
    /// </summary>
    private ChildProcess? _server;
    private int _port;

    public string Name => options.RedisMode == "off" ? "redis (no persistence)" : $"redis (appendfsync {options.RedisMode})";

    public async Task StartAsync(CancellationToken cancel) =>
        (_server, _port) = await StartServerAsync(options.RedisServer, options.RedisMode, cancel).ConfigureAwait(false);

    /// <summary>Starts <paramref name="executable"/> with append-only <paramref name="mode"/> ("always", "no", "off") and waits until it answers.</summary>
    public static async Task<(ChildProcess Server, int Port)> StartServerAsync(string executable, string mode, CancellationToken cancel)
    {
        var port = ChildProcess.FreePort();
        var folder = ChildProcess.NewFolder("redis-load");
        // Staying in the foreground keeps the server as the child itself, so HasExited and the
        // process id used for memory refer to it. Mode "always" becomes --appendonly yes
        // --appendfsync always, while "off" becomes --appendonly no. Every seat has a connection
        // of its own, so --maxclients bounds the number of seats.
        var server = ChildProcess.Start(executable,
        [
            "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--protected-mode", "yes",
            "--dir", folder, "--save", "", "--maxclients", "10000", "--daemonize", "no", "--logfile", "",
            .. mode == "off" ? new[] { "--appendonly", "no" } : ["--appendonly", "yes", "--appendfsync", mode],
        ], folder);
        var clock = Stopwatch.StartNew();
        // The process exists before it listens, so it is polled every 100 ms until it answers.
        while (!await AnswersPingAsync(port, cancel).ConfigureAwait(false))
        {
            // An exited process ends the wait at once instead of using up the 30 seconds; the
            // server's output goes into the error to show the cause.
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(30))
                throw new InvalidOperationException("redis-server did not start:\n" + server.Output);
            await Task.Delay(100, cancel).ConfigureAwait(false);
        }
        return (server, port);
    }

    /// <summary>
    /// Two seats share each room, so the client count must be even, which option parsing ensures;
    /// an odd count would lose one.
    /// </summary>
    public async Task<IReadOnlyList<LoadSeat>> ConnectAsync(int clients, StatsSlot stats, CancellationToken cancel)
    {
        var pairs = new (RedisSeat, RedisSeat)[clients / 2];
        // At most 32 rooms connect at a time. Cancelling stops further rooms from starting, while
        // connects already under way are not given the token.
        await Parallel.ForAsync(0, pairs.Length, new ParallelOptions { MaxDegreeOfParallelism = 32, CancellationToken = cancel }, async (i, _) =>
        {
            var room = $"bench-{i}";
            var first = await RedisSeat.ConnectAsync(_port, room, 1, stats).ConfigureAwait(false);
            var second = await RedisSeat.ConnectAsync(_port, room, 2, stats).ConfigureAwait(false);
            // Rooms finish on several threads and List is not thread-safe, hence the lock.
            lock (_seats)
                _seats.AddRange([first, second]);
            // Peers can be linked only once both seats exist; until then a seat ignores whatever
            // its listener receives.
            first.Peer = second;
            second.Peer = first;
            // Storing by index makes the result independent of which room finishes first: room i
            // holds seats 2i and 2i + 1.
            pairs[i] = (first, second);
        }).ConfigureAwait(false);
        return [.. pairs.SelectMany(p => new LoadSeat[] { p.Item1, p.Item2 })];
    }

    public Task<long> ResidentBytesAsync() => Task.FromResult(_server is null ? 0 : ChildProcess.ResidentBytes(_server.Id));

    /// <summary>
    /// Null means there is nothing to add, so the run prints no notes for Redis.
    /// </summary>
    public Task<string?> DescribeAsync() => Task.FromResult<string?>(null);

    public async ValueTask DisposeAsync()
    {
        // Clients close before the server stops, so they do not see their connections break and
        // try to reconnect.
        await Parallel.ForEachAsync(_seats, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (s, _) => await s.DisposeAsync().ConfigureAwait(false)).ConfigureAwait(false);
        _seats.Clear();
        if (_server is not null)
            await _server.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Sends an inline PING over a plain socket, without the client library. A refused connection
    /// means not listening yet, and any reply other than +PONG, including a closed stream with 0
    /// bytes, also counts as not ready.
    /// </summary>
    private static async Task<bool> AnswersPingAsync(int port, CancellationToken cancel)
    {
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync("127.0.0.1", port, cancel).ConfigureAwait(false);
            var stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray(), cancel).ConfigureAwait(false);
            var reply = new byte[16];
            var n = await stream.ReadAsync(reply, cancel).ConfigureAwait(false);
            return Encoding.ASCII.GetString(reply, 0, n).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
