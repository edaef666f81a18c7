/*
 * Drives single connections to their limits and checks which limit the server counted, how the
 * connection closed and whether other clients go on. Most tests call StartAsync with small limits
 * or a fake clock and then use the Server property, reading the hub's counters and clock directly
 * instead of guessing from the wire. The last test hosts no server: it wires a TreeHub and a
 * TreeConnection by hand over a loopback socket, so that it can hold the storage back. Since the
 * server works concurrently with the test, its state is polled through Eventually before the next
 * step relies on it.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using TwentyFour.Schema.Rules;
using TwentyFour.Server.Auth;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Metrics;
using TwentyFour.Server.Sessions;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Wire;

/// <summary>
/// What one connection may hold on the server: bytes queued to a client that does not read, a message that never
/// finishes, the server's share of unfinished messages, listeners past the token's life; and a client that
/// leaves while its writes are on their way to the disk is no abuser.
/// </summary>
public sealed class ConnectionBoundTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Stays null in a test that builds its own hub, which is why disposal checks for it.
    /// </summary>
    private InProcessServer? _server;

    /// <summary>
    /// Nothing is started here, because each test chooses its own server options first.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The server goes before the folder, as it works on the files in there until it is
        // disposed.
        if (_server is not null)
            await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task A_client_that_does_not_read_is_dropped_once_its_queue_holds_too_many_bytes_long_before_too_many_messages()
    {
        // Records may be large here: the bound under test is the queue's, not the record's.
        await StartAsync(new ServerOptions
        {
            Limits = new ConnectionLimits { MaxOutgoingBytes = 256 << 10 },
            StoreOptions = new ServerOptions().StoreOptions with { MaxRecordBytes = 1 << 20 },
        });
        await using var writer = await RawClient.ConnectAsync(Server);
        await using var sleeper = await RawClient.ConnectAsync(Server);
        // The last thing the sleeper reads before the writes is this answer; from here on, events
        // for it can only pile up.
        Assert.True((bool)(await sleeper.RequestAsync("{\"id\":1,\"op\":\"listen\",\"path\":\"contract/big\",\"sub\":1}"))["ok"]!);

        // Each write queues one event of 64 KB for a client that reads nothing: far fewer messages than their limit.
        var writes = 0;
        // The queue bound is 262,144 bytes and each value 65,536, so about four queued events
        // reach it. Socket buffers take some events first, so the number of writes is not fixed;
        // 300 is only the point at which the test gives up.
        while (writes < 300 && Server.Host.Hub.Metrics.Limits[LimitKind.OutgoingQueue] == 0)
        {
            // The letter moves on with each write and wraps after 26, so two writes in a row never
            // carry the same value and each is a real change.
            var value = new string((char)('a' + (writes % 26)), 64 << 10);
            // The id takes the count from before the increment, so ids start at 0 while the
            // counter already includes this write.
            var answer = await writer.RequestAsync(new JsonObject { ["id"] = writes++, ["op"] = "set", ["path"] = "contract/big", ["value"] = value }.ToJsonString());
            Assert.True((bool)answer["ok"]!, answer.ToJsonString());
        }

        Assert.Equal(1, Server.Host.Hub.Metrics.Limits[LimitKind.OutgoingQueue]);
        // With one listener a write brings one event, so fewer writes than the message limit shows
        // that the bytes and not the number of messages ended the connection.
        Assert.True(writes < Server.Host.Hub.Limits.MaxOutgoingMessages, $"{writes} writes");
        await sleeper.WaitForCloseAsync();
        Assert.True((bool)(await writer.RequestAsync("{\"id\":\"after\",\"op\":\"ping\"}"))["ok"]!);
    }

    [Fact]
    public async Task A_message_that_does_not_finish_in_time_closes_its_connection_with_a_reason()
    {
        await StartAsync();
        await using var client = await RawClient.ConnectAsync(Server);
        await using var bystander = await RawClient.ConnectAsync(Server);
        // With endOfMessage false the server keeps waiting for the rest, which this test never
        // sends.
        await client.Socket.SendAsync(Encoding.UTF8.GetBytes("{\"id\":1,\"op\":\"set\",\"path\":\"contract/x\",\"value\":\"never"), WebSocketMessageType.Text, endOfMessage: false, CancellationToken.None);
        // A time handed to the heartbeat instead of waited for. The extra second covers a message
        // that the server begins to receive slightly after this line.
        var late = Server.Host.Hub.Time.GetUtcNow() + Server.Host.Hub.Limits.MessageTimeout + TimeSpan.FromSeconds(1);

        // The beat acts once the server holds the unfinished message.
        await Eventually.True(() =>
        {
            // A beat that runs before the fragment has arrived finds nothing to close, so it is
            // repeated with the same late time until the counter moves.
            Server.Host.Hub.Heartbeat.OnHeartbeat(late);
            return Server.Host.Hub.Metrics.Limits[LimitKind.MessageTimeout] == 1;
        }, "the late message to be noticed");
        var (status, reason) = await client.WaitForCloseAsync();

        Assert.Equal(WebSocketCloseStatus.PolicyViolation, status);
        // The wording contains the number of seconds, so this check depends on the default message
        // timeout that the server was started with.
        Assert.Contains("a message must arrive within 30 seconds", reason, StringComparison.Ordinal);
        // The bystander went through the same late beats, but has no unfinished message and so
        // must stay connected.
        Assert.True((bool)(await bystander.RequestAsync("{\"id\":2,\"op\":\"ping\"}"))["ok"]!);
    }

    [Fact]
    public async Task Unfinished_messages_past_the_server_s_bound_close_the_connection_that_would_pass_it_and_the_first_still_finishes()
    {
        await StartAsync(new ServerOptions { Limits = new ConnectionLimits { MaxUnfinishedBytes = 64 << 10 } });
        await using var first = await RawClient.ConnectAsync(Server);
        await using var second = await RawClient.ConnectAsync(Server);
        // Ends inside an open string value, so both messages stay incomplete JSON as well as
        // incomplete frames. Both clients use it, hence id 1 in each.
        var head = Encoding.UTF8.GetBytes("{\"id\":1,\"op\":\"set\",\"path\":\"contract/x\",\"value\":\"");
        // The head is 48 bytes and the filler 40,960, so the server must hold at least 41,008
        // bytes before the second client may send.
        var firstPart = head.Concat(Encoding.UTF8.GetBytes(new string('a', 40 << 10))).ToArray();
        await first.Socket.SendAsync(firstPart, WebSocketMessageType.Text, endOfMessage: false, CancellationToken.None);
        // All of it: the server may hold a fragment in several reads, and only the whole 40 KB leaves less room
        // than the second message needs.
        await Eventually.True(() => Server.Host.Hub.Admission.Unfinished >= firstPart.Length, "the first message to be held");

        await second.Socket.SendAsync(head.Concat(Encoding.UTF8.GetBytes(new string('b', 20 << 10))).ToArray(), WebSocketMessageType.Text, endOfMessage: false, CancellationToken.None);
        // The second close is awaited before the first message is completed, since finishing the
        // first would give its bytes back and make room.
        var (status, reason) = await second.WaitForCloseAsync();
        // Closes the string and the object, so the first message becomes valid JSON and gets an
        // answer with its own id.
        await first.Socket.SendAsync(Encoding.UTF8.GetBytes("\"}"), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        var finished = await first.ReceiveAsync();

        // Status 1013 has no name in the WebSocketCloseStatus enum, so the number is cast.
        Assert.Equal((WebSocketCloseStatus)1013, status);
        Assert.False(string.IsNullOrWhiteSpace(reason));
        Assert.Equal(1, Server.Host.Hub.Metrics.Limits[LimitKind.UnfinishedBytes]);
        // The first message arrived whole and was read (its 40 KB record is then the store's to refuse).
        Assert.Equal(1, (int)finished!["id"]!);
        // Both the closed connection and the finished message must return their share; a remainder
        // would shrink the room for later clients. It is polled because the answer may arrive
        // before the count drops.
        await Eventually.True(() => Server.Host.Hub.Admission.Unfinished == 0, "the held bytes to be given back");
    }

    [Fact]
    public async Task Once_its_token_has_expired_a_connection_s_listeners_hear_nothing_and_it_is_closed_with_a_reason()
    {
        // This clock moves only through Advance, so token ages in this test do not depend on how
        // fast it runs.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await StartAsync(new ServerOptions { Time = time, TokenLifetime = TimeSpan.FromMinutes(1) });
        await using var listener = await RawClient.ConnectAsync(Server);
        Assert.True((bool)(await listener.RequestAsync("{\"id\":1,\"op\":\"listen\",\"path\":\"contract/x\",\"sub\":1}"))["ok"]!);
        // Reads the first event that follows the registration, so that any frame collected later
        // must come after expiry.
        Assert.Equal("value", (string?)(await listener.ReceiveAsync())!["ev"]);

        // The writer connects only after this step, so its token starts a minute later than the
        // listener's and is still good for the write.
        time.Advance(TimeSpan.FromMinutes(1));
        await using var writer = await RawClient.ConnectAsync(Server);
        Assert.True((bool)(await writer.RequestAsync("{\"id\":2,\"op\":\"set\",\"path\":\"contract/x\",\"value\":1}"))["ok"]!);
        // At one minute and one second the listener's token is a second past its end, while the
        // writer's has 59 seconds left.
        time.Advance(TimeSpan.FromSeconds(1));

        var heard = new List<JsonObject>();
        // ReceiveAsync gives null once the connection is closed, so this loop both collects stray
        // frames and waits for the close. The close status below is only known after it.
        while (await listener.ReceiveAsync() is { } frame)
            heard.Add(frame);
        Assert.Empty(heard);
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, listener.Socket.CloseStatus);
        Assert.Contains("expired", listener.Socket.CloseStatusDescription, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_client_that_leaves_while_its_writes_are_stored_is_not_counted_as_abuse()
    {
        // A connection over loopback to a hub whose disk holds every write until the client has gone.
        var storage = new HeldTreeStorage();
        await using var store = new TreeStore(storage);
        var tokens = new TokenService(RandomNumberGenerator.GetBytes(64), TimeProvider.System, TimeSpan.FromHours(1));
        using var heartbeat = new ConnectionHeartbeat(TimeProvider.System);
        // The hub gets metrics of its own, so the totals checked at the end count only this
        // connection. The scratch rule is what lets the client write under "contract".
        var hub = new TreeHub(new LocalTreeStore(store), tokens, new ServerMetrics(), TimeProvider.System, new ConnectionLimits(), AccessRules.Game.With(InProcessServer.ScratchRule), heartbeat);
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var near = new TcpClient();
        await near.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        using var far = await listener.AcceptTcpClientAsync();
        // The sockets are wrapped directly, without an HTTP upgrade, so the two ends must be given
        // opposite IsServer values. The task is kept and not awaited, because it runs for as long
        // as the connection lives.
        var served = new TreeConnection(WebSocket.CreateFromStream(far.GetStream(), new WebSocketCreationOptions { IsServer = true }), hub).RunAsync(CancellationToken.None);
        using var client = WebSocket.CreateFromStream(near.GetStream(), new WebSocketCreationOptions { IsServer = false });

        await client.SendAsync(Encoding.UTF8.GetBytes($"{{\"id\":0,\"op\":\"auth\",\"token\":\"{tokens.Issue("leaver").Token}\"}}"), WebSocketMessageType.Text, true, CancellationToken.None);
        for (var i = 1; i <= 3; i++)
            await client.SendAsync(Encoding.UTF8.GetBytes($"{{\"id\":{i},\"op\":\"set\",\"path\":\"contract/n\",\"value\":{i}}}"), WebSocketMessageType.Text, true, CancellationToken.None);
        // The sequence reaches 3 while the storage still holds the writes, so they are applied but
        // not yet acknowledged when the client leaves.
        await Eventually.True(() => store.Sequence == 3, "the writes to be applied");
        // Sends only the client's half of the close, which leaves the socket able to receive until
        // the server's close arrives in the loop below.
        await client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        var scratch = new byte[1024];
        while ((await client.ReceiveAsync(scratch, CancellationToken.None)).MessageType != WebSocketMessageType.Close)
        {
        }
        // The connection must end while the writes are still held. Releasing the storage earlier
        // could let the answers go out to a client that is still there, and the case under test
        // would not arise.
        await served.WaitAsync(TimeSpan.FromSeconds(15));
        storage.Release();

        // Writes are counted even though their client has gone; waiting for all three ensures that
        // the abuse counter is read after the late acknowledgements.
        await Eventually.True(() => hub.Metrics.Writes == 3, "the writes to be acknowledged");
        using var metrics = new MemoryStream();
        await hub.Metrics.Registry.CollectAndExportAsTextAsync(metrics);
        Assert.Contains("twentyfour_connections_closed_for_abuse_total 0\n", Encoding.UTF8.GetString(metrics.ToArray()), StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid only after StartAsync has run in the same test; before that it gives null.
    /// </summary>
    private InProcessServer Server => _server!;

    /// <summary>
    /// Call it once per test, as disposal reaches only the server assigned last. The field is set
    /// before the start, so a server that fails to start is disposed as well.
    /// </summary>
    private async Task StartAsync(ServerOptions? options = null)
    {
        _server = new InProcessServer(_folder.Path, options);
        await _server.StartAsync();
    }
}
