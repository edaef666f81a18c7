using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using TwentyFour.Schema.Rules;
using TwentyFour.Server.Auth;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Metrics;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Server;

/// <summary>
/// The server's request path without a network: a card-state write goes as a WebSocket frame over an in-memory
/// stream into a real <see cref="TreeConnection"/> (parsing, the access rules, the in-memory store) and its
/// acknowledgement comes back; the second benchmark writes where the other seat listens and also waits for its event.
/// </summary>
[MemoryDiagnoser]
public class RequestPathBenchmarks
{
    private const string Room = "24L1RoomBench";
    private readonly byte[] _receive = new byte[4096];
    private readonly byte[] _ping = "{\"id\":3,\"op\":\"ping\"}"u8.ToArray();
    private readonly List<Task> _connections = [];
    private readonly CancellationTokenSource _stop = new();
    private TreeStore _store = null!;
    private ConnectionHeartbeat _heartbeat = null!;
    private WebSocket _writer = null!;
    private WebSocket _peer = null!;
    private byte[][] _frames = null!;
    private byte[][] _unheardFrames = null!;
    private int _next;

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup()
    {
        _stop.Cancel();
        _writer.Abort();
        _peer.Abort();
        Task.WhenAll(_connections).ContinueWith(_ => { }, TaskScheduler.Default).Wait(TimeSpan.FromSeconds(5));
        _heartbeat.Dispose();
        _store.DisposeAsync().AsTask().Wait();
    }

    /// <summary>A ping and its answer: the in-memory WebSocket and the envelope alone, the floor under the writes.</summary>
    [Benchmark(Baseline = true)]
    public async Task<int> Ping()
    {
        await _peer.SendAsync(_ping, WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
        return await ReceiveAsync(_peer).ConfigureAwait(false);
    }

    /// <summary>One write that no listener hears, sent, and its acknowledgement received.</summary>
    [Benchmark]
    public async Task<int> AcknowledgedWrite()
    {
        await _peer.SendAsync(_unheardFrames[_next++ & 7], WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
        return await ReceiveAsync(_peer).ConfigureAwait(false);
    }

    /// <summary>One write sent, its acknowledgement received, and the other seat's listener event received.</summary>
    [Benchmark]
    public async Task<int> AcknowledgedWriteHeardByListener()
    {
        await _writer.SendAsync(_frames[_next++ & 7], WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
        return await ReceiveAsync(_writer).ConfigureAwait(false) + await ReceiveAsync(_peer).ConfigureAwait(false);
    }

    private async Task SetupAsync()
    {
        _store = new TreeStore();
        var time = TimeProvider.System;
        var tokens = new TokenService(RandomNumberGenerator.GetBytes(64), time, TimeSpan.FromHours(1));
        _heartbeat = new ConnectionHeartbeat(time);
        // A benchmark sends far more than a player: the per-connection request rate is not what it measures.
        var hub = new TreeHub(new LocalTreeStore(_store), tokens, new ServerMetrics(), time, new ConnectionLimits { FramesPerSecond = 0 }, AccessRules.Game, _heartbeat);
        const string first = "BenchSeatOne000000000000001", second = "BenchSeatTwo000000000000002";
        var room = JsonNode.Parse($$"""
            {"matchingsuccess":"1","player1":"{{first}}","player1name":"B-01","player2":"{{second}}","player2name":"B-02",
             "player1trophy":2000,"player2trophy":2010,"gamecardset":["24:1:2:3:4","24:1:2:3:4","24:1:2:3:4","24:1:2:3:4","24:1:2:3:4"],
             "gameresultdetect":[false,false,false,false,false],"gamecard1":[0,0,0,0],"gamecard2":[0,0,0,0],
             "roomtimestamp":20260101,"playerready":[true,true]}
            """);
        var seeded = await _store.ApplyAsync(TreeWrite.Set($"MatchRoom/{Room}", room).Value!).ConfigureAwait(false);
        if (!seeded.Ok)
            throw new InvalidOperationException("The room could not be written: " + seeded.Error);

        _writer = Connect(hub);
        _peer = Connect(hub);
        await RequestAsync(_writer, $"{{\"id\":1,\"op\":\"auth\",\"token\":\"{tokens.Issue(first).Token}\"}}").ConfigureAwait(false);
        await RequestAsync(_peer, $"{{\"id\":1,\"op\":\"auth\",\"token\":\"{tokens.Issue(second).Token}\"}}").ConfigureAwait(false);
        await RequestAsync(_peer, $"{{\"id\":2,\"op\":\"listen\",\"sub\":1,\"path\":\"MatchRoom/{Room}/gamecard1\"}}").ConfigureAwait(false);
        var current = await ReceiveTextAsync(_peer).ConfigureAwait(false);
        if (!current.Contains("\"ev\":\"value\"", StringComparison.Ordinal))
            throw new InvalidOperationException("The listener's first event is missing: " + current);

        // Each frame changes its card slot (slot i & 3 alternates 1 and 0), so every write reaches the listener.
        _frames = [.. Enumerable.Range(0, 8).Select(i => Encoding.UTF8.GetBytes(
            $"{{\"id\":{10 + i},\"op\":\"set\",\"path\":\"MatchRoom/{Room}/gamecard1/{i & 3}\",\"value\":{1 - (i >> 2)}}}"))];

        // The second seat's own card states: nobody listens to them.
        _unheardFrames = [.. Enumerable.Range(0, 8).Select(i => Encoding.UTF8.GetBytes(
            $"{{\"id\":{20 + i},\"op\":\"set\",\"path\":\"MatchRoom/{Room}/gamecard2/{i & 3}\",\"value\":{1 - (i >> 2)}}}"))];

        // Each path is checked once: the write is acknowledged and the listener hears the new value.
        await _writer.SendAsync(_frames[0], WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
        var ack = await ReceiveTextAsync(_writer).ConfigureAwait(false);
        var heard = await ReceiveTextAsync(_peer).ConfigureAwait(false);
        if (ack != "{\"id\":10,\"ok\":true}" || !heard.Contains("\"value\":{\"0\":1,\"1\":0,\"2\":0,\"3\":0}", StringComparison.Ordinal))
            throw new InvalidOperationException($"The write was answered {ack} and heard as {heard}.");
        await _peer.SendAsync(_unheardFrames[0], WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
        var unheardAck = await ReceiveTextAsync(_peer).ConfigureAwait(false);
        if (unheardAck != "{\"id\":20,\"ok\":true}")
            throw new InvalidOperationException($"The unheard write was answered {unheardAck}.");
        await Ping().ConfigureAwait(false);
        if (Encoding.UTF8.GetString(_receive, 0, 18) != "{\"id\":3,\"ok\":true}")
            throw new InvalidOperationException("The ping was not answered.");
        _next = 1;
        for (var i = 1; i < 8; i++)
        {
            await AcknowledgedWrite().ConfigureAwait(false);
            _next--;
            await AcknowledgedWriteHeardByListener().ConfigureAwait(false);
        }
    }

    private WebSocket Connect(TreeHub hub)
    {
        var (client, server) = DuplexPipeStream.CreatePair();
        var serverSocket = WebSocket.CreateFromStream(server, new WebSocketCreationOptions { IsServer = true });
        _connections.Add(Task.Run(() => new TreeConnection(serverSocket, hub).RunAsync(_stop.Token)));
        return WebSocket.CreateFromStream(client, new WebSocketCreationOptions { IsServer = false });
    }

    private async Task RequestAsync(WebSocket socket, string frame)
    {
        await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
        var answer = await ReceiveTextAsync(socket).ConfigureAwait(false);
        if (!answer.Contains("\"ok\":true", StringComparison.Ordinal))
            throw new InvalidOperationException($"{frame} was answered {answer}.");
    }

    private async Task<string> ReceiveTextAsync(WebSocket socket)
    {
        var count = await ReceiveAsync(socket).ConfigureAwait(false);
        return Encoding.UTF8.GetString(_receive, 0, count);
    }

    // One whole message into the shared buffer; its length.
    private async Task<int> ReceiveAsync(WebSocket socket)
    {
        var count = 0;
        while (true)
        {
            var received = await socket.ReceiveAsync(_receive.AsMemory(count), CancellationToken.None).ConfigureAwait(false);
            if (received.MessageType == WebSocketMessageType.Close)
                throw new InvalidOperationException("The server closed the connection.");
            count += received.Count;
            if (received.EndOfMessage)
                return count;
        }
    }
}
