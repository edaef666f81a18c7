/*
 * Sends raw frames over WebSockets to a server hosted for each test and checks both the answer and
 * what is left afterwards. The refusal table feeds one theory, in which the connection must
 * survive; the other tests cover closed connections, the listener limit, a client that stops
 * reading and requests before sign-in. Most start with ScratchClient, which seeds "contract" with
 * a known value, so that a later read of the same path shows whether a refused frame left a trace.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;

namespace TwentyFour.Server.Tests.Wire;

/// <summary>
/// Hand-written frames that a sound client never sends: each gets a clear error answer or, for abuse, a
/// closed connection with a reason; the server goes on serving the others and nothing stored changes.
/// </summary>
public class BadInputTests : ServerTest
{
    /// <summary>
    /// Compared as exact text with what is read back, so it must stay in the compact form the
    /// server returns; a space after the colon would break the comparisons.
    /// </summary>
    private const string Stored = "{\"ok\":\"untouched\"}";
    /// <summary>
    /// The "contract" key comes on top of MaxDepth generated keys, so the path is one key too deep:
    /// a limit of 3 would give contract/k0/k1/k2, four keys.
    /// </summary>
    private static readonly string _deepPath = "contract/" + string.Join('/', Enumerable.Range(0, TreePath.MaxDepth).Select(i => "k" + i));

    // Frame, expected id in the answer (null: none could be read), expected error code.
    public static TheoryData<string, string?, string> Refusals => new()
    {
        { "{not json", null, "BadRequest" },
        { "[1,2,3]", null, "BadRequest" },
        { "{\"op\":\"get\",\"path\":\"contract\"}", null, "BadRequest" },
        { "{\"id\":{\"x\":1},\"op\":\"get\",\"path\":\"contract\"}", null, "BadRequest" },
        { Nest(100), null, "BadRequest" },
        { "{\"id\":1,\"id\":2,\"op\":\"ping\"}", null, "BadRequest" },
        { "{\"id\":13,\"op\":\"set\",\"path\":\"contract/ok\",\"value\":{\"a\":1,\"a\":2}}", "13", "BadRequest" },
        { "{\"id\":1,\"op\":\"fly\",\"path\":\"contract\"}", "1", "UnknownOp" },
        { "{\"id\":2}", "2", "BadRequest" },
        { "{\"id\":3,\"op\":\"set\",\"path\":\"contract/ok\"}", "3", "BadRequest" },
        { "{\"id\":4,\"op\":\"set\",\"path\":\"contract/a.b\",\"value\":1}", "4", "InvalidPath" },
        { "{\"id\":5,\"op\":\"set\",\"path\":\"contract/ok\",\"value\":{\"a$\":1}}", "5", "InvalidValue" },
        { $"{{\"id\":6,\"op\":\"set\",\"path\":\"{_deepPath}\",\"value\":1}}", "6", "InvalidPath" },
        { "{\"id\":7,\"op\":\"set\",\"path\":\"contract/ok\",\"value\":" + Nest(31) + "}", "7", "InvalidValue" },
        { "{\"id\":8,\"op\":\"update\",\"path\":\"contract\",\"children\":{\"ok\":1,\"ok/x\":2}}", "8", "InvalidPath" },
        { "{\"id\":9,\"op\":\"listen\",\"path\":\"contract\"}", "9", "BadRequest" },
        { "{\"id\":10,\"op\":\"listen\",\"path\":\"contract/a#b\",\"sub\":1}", "10", "InvalidPath" },
        { "{\"id\":\"t\",\"op\":\"set\",\"path\":\"Players/someone/displayname\",\"value\":\"x\"}", "\"t\"", "PermissionDenied" },
        { "{\"id\":11,\"op\":\"set\",\"path\":\"0GameParameters/00server/0\",\"value\":\"0\"}", "11", "PermissionDenied" },
        { "{\"id\":12,\"op\":\"query\",\"path\":\"contract\",\"orderBy\":\"s\",\"limit\":100000}", "12", "InvalidValue" },
        { "{\"id\":14,\"op\":\"get\",\"path\":5}", "14", "BadRequest" },
        { "{\"id\":15,\"op\":\"set\",\"path\":{\"contract\":1},\"value\":1}", "15", "BadRequest" },
        { "{\"id\":16,\"op\":\"listen\",\"sub\":1}", "16", "BadRequest" },
    };

    /// <summary>
    /// xUnit creates the class anew for each row, so every row has its own server and folder, and
    /// rows can reuse ids and paths without affecting each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_request_gets_a_clear_error_the_connection_stays_and_nothing_changes(string frame, string? id, string code)
    {
        await using var client = await ScratchClient();
        var answer = await client.RequestAsync(frame);

        // Ids are compared as JSON text, so the number 13 is 13 while the string t keeps its
        // quotes. A null expectation accepts both a JSON null and a missing id, because the
        // indexer gives null for either.
        Assert.Equal(id ?? "null", answer["id"]?.ToJsonString() ?? "null");
        Assert.False((bool)answer["ok"]!);
        Assert.Equal(code, (string?)answer["error"]?["code"]);
        Assert.False(string.IsNullOrWhiteSpace((string?)answer["error"]?["message"]));
        // The ping goes out on the same connection, so it fails if the refusal closed it.
        Assert.True((bool)(await client.RequestAsync("{\"id\":99,\"op\":\"ping\"}"))["ok"]!);
        // Catches partial writes too: the update row pairs a plain "ok" child with a refused
        // "ok/x", and applying just the first would turn "untouched" into 1.
        Assert.Equal(Stored, await client.ReadJsonAsync("contract"));
    }

    [Theory]
    [InlineData("oversize")]
    [InlineData("binary")]
    [InlineData("malformed flood")]
    public async Task Abuse_closes_that_connection_with_a_reason_while_another_is_still_served(string abuse)
    {
        // Connected and seeded before the abuse starts, so the later read on it shows that an
        // existing connection outlives the closing of another.
        await using var bystander = await ScratchClient();
        await using var abuser = await RawClient.ConnectAsync(Server);

        WebSocketCloseStatus expected;
        switch (abuse)
        {
            case "oversize":
                // The value alone is MaxMessageBytes long, so the JSON around it pushes the frame
                // over the limit whatever that limit is.
                var big = "{\"id\":1,\"op\":\"set\",\"path\":\"contract/ok\",\"value\":\"" + new string('x', TreeProtocol.MaxMessageBytes) + "\"}";
                await abuser.SendAsync(big);
                expected = WebSocketCloseStatus.MessageTooBig;
                break;
            case "binary":
                await abuser.SendAsync([1, 2, 3], WebSocketMessageType.Binary);
                expected = WebSocketCloseStatus.InvalidMessageType;
                break;
            default:
                // The server may close partway through the flood, so the loop stops once the
                // socket is no longer open, when another send could throw. The 150 frames must
                // exceed what the server tolerates, or the wait for the close below would get
                // none.
                for (var i = 0; i < 150 && abuser.Socket.State == WebSocketState.Open; i++)
                    await abuser.SendAsync("{oops");
                expected = WebSocketCloseStatus.PolicyViolation;
                break;
        }
        var (status, reason) = await abuser.WaitForCloseAsync();

        Assert.Equal(expected, status);
        Assert.False(string.IsNullOrWhiteSpace(reason));
        Assert.Equal(Stored, await bystander.ReadJsonAsync("contract"));
        // The bystander only proves that old connections live on; a fresh one proves that the
        // server still accepts and signs in clients.
        await using var newcomer = await RawClient.ConnectAsync(Server);
        Assert.Equal(Stored, await newcomer.ReadJsonAsync("contract"));
    }

    [Fact]
    public async Task The_listener_past_the_limit_is_refused_and_the_ones_before_keep_working()
    {
        await using var client = await ScratchClient();
        // The counter serves as both request id and sub, so the accepted listeners are exactly 1
        // up to the limit, all on one path. A single write must therefore reach every one of them.
        for (var sub = 1; sub <= TreeProtocol.MaxListenersPerConnection; sub++)
            Assert.True((bool)(await client.RequestAsync($"{{\"id\":{sub},\"op\":\"listen\",\"path\":\"contract/ok\",\"sub\":{sub}}}"))["ok"]!);

        var refused = await client.RequestAsync("{\"id\":\"over\",\"op\":\"listen\",\"path\":\"contract/ok\",\"sub\":100000}");
        Assert.Equal("TooManyListeners", (string?)refused["error"]?["code"]);

        // The first listener still hears a change once its registration call has been read.
        await client.SendAsync("{\"id\":\"w\",\"op\":\"set\",\"path\":\"contract/ok\",\"value\":\"changed\"}");
        // A set, so a sub that reports twice counts once and the loop cannot end before enough
        // different listeners have been heard.
        var heard = new HashSet<long>();
        var acknowledged = false;
        // The write's answer and the events may arrive in any order, so both conditions are
        // awaited together. Events that still carry "untouched" are passed over.
        while (heard.Count < TreeProtocol.MaxListenersPerConnection || !acknowledged)
        {
            // A null frame means the connection ended; throwing here keeps the loop from spinning
            // on a closed socket.
            var frame = await client.ReceiveAsync() ?? throw new InvalidOperationException("closed");
            acknowledged |= (string?)frame["id"] == "w" && (bool?)frame["ok"] == true;
            if ((string?)frame["ev"] == "value" && (string?)frame["value"] == "changed")
                heard.Add((long)frame["sub"]!);
        }
        Assert.Contains(1L, heard);
        // Had the refused sub been registered after all, it could have stood in for an accepted
        // one in the count above.
        Assert.DoesNotContain(100000L, heard);
    }

    [Fact]
    public async Task A_client_that_stops_reading_is_dropped_and_the_writer_goes_on()
    {
        await using var writer = await ScratchClient();
        await using var sleeper = await RawClient.ConnectAsync(Server);
        // The sleeper still reads here, since each request waits for its answer; it stops reading
        // only after the last listener is registered.
        for (var sub = 1; sub <= TreeProtocol.MaxListenersPerConnection; sub++)
            await sleeper.RequestAsync($"{{\"id\":{sub},\"op\":\"listen\",\"path\":\"contract/ok\",\"sub\":{sub}}}");

        // Every write now queues one event per listener for a client that reads nothing.
        using var http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };
        var dropped = false;
        // One write makes an event for each listener, so the sleeper's backlog grows by
        // MaxListenersPerConnection at a time. The cap of 5000 writes ends the test if the drop
        // never comes.
        for (var n = 0; n < 5000 && !dropped; n++)
        {
            // The writer must get a good answer each time, even while the sleeper's backlog is
            // filling: a slow reader may not hold up others.
            var answer = await writer.RequestAsync($"{{\"id\":{n},\"op\":\"set\",\"path\":\"contract/ok\",\"value\":{n}}}");
            Assert.True((bool)answer["ok"]!, answer.ToJsonString());
            // The metrics page is fetched only on every hundredth write (n = 99, 199 and so on) to
            // keep the loop quick. The newline in the searched text makes the count exactly 1, as
            // 10 or 12 would otherwise match too.
            if (n % 100 == 99)
                dropped = (await http.GetStringAsync("/metrics")).Contains("twentyfour_connections_closed_for_abuse_total 1\n", StringComparison.Ordinal);
        }

        Assert.True(dropped, "the client that does not read was never dropped");
        // What the server had sent before it cut the connection still arrives, then the connection is gone.
        await sleeper.WaitForCloseAsync();
        // The connection may be cut without a closing handshake, so no close status is expected,
        // only that the socket is no longer open.
        Assert.NotEqual(System.Net.WebSockets.WebSocketState.Open, sleeper.Socket.State);
        Assert.True((bool)(await writer.RequestAsync("{\"id\":\"after\",\"op\":\"ping\"}"))["ok"]!);
    }

    [Fact]
    public async Task Requests_before_sign_in_are_refused_and_the_connection_may_still_sign_in()
    {
        await using var client = await RawClient.ConnectAsync(Server, signIn: false);
        // The same get is repeated after sign-in below, so the sign-in is the only difference
        // between the refusal and the success.
        var refused = await client.RequestAsync("{\"id\":1,\"op\":\"get\",\"path\":\"contract\"}");
        Assert.Equal("NotSignedIn", (string?)refused["error"]?["code"]);

        // Signing up takes the server and not this client, so the connection stays unsigned until
        // the auth frame is sent on it.
        var (userId, token) = await RawClient.SignUpAsync(Server);
        var auth = await client.RequestAsync(new JsonObject { ["id"] = 2, ["op"] = "auth", ["token"] = token }.ToJsonString());
        Assert.Equal(userId, (string?)auth["uid"]);
        // Nothing has been stored at "contract" in this test, so an ok answer here is about access
        // and not about data.
        Assert.True((bool)(await client.RequestAsync("{\"id\":3,\"op\":\"get\",\"path\":\"contract\"}"))["ok"]!);
    }

    /// <summary>
    /// Replaces the whole of "contract" on each call and returns only after the write is
    /// acknowledged, so any connection that reads afterwards finds Stored. The caller owns the
    /// client and must dispose it.
    /// </summary>
    private async Task<RawClient> ScratchClient()
    {
        var client = await RawClient.ConnectAsync(Server);
        // Stored is spliced in as raw JSON, so the server receives an object and not a string that
        // contains one.
        var written = await client.RequestAsync("{\"id\":\"seed\",\"op\":\"set\",\"path\":\"contract\",\"value\":" + Stored + "}");
        Assert.True((bool)written["ok"]!, written.ToJsonString());
        return client;
    }

    // A value whose leaf sits <paramref name="levels"/> keys below it.
    private static string Nest(int levels) => string.Concat(Enumerable.Repeat("{\"n\":", levels)) + "1" + new string('}', levels);
}
