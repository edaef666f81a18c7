/*
 * Pushes a fresh in-process server past one low limit at a time and checks three things: the error
 * code the client gets, the refusal counter in the server, and the same count in the text of
 * /metrics. The theory picks a helper by the limit's name; the helper first spends the allowance
 * with requests that must pass, then returns the code of the refused one. Raw clients opened on
 * the way go into a shared list, because they must stay connected while the limit is tested and be
 * closed afterwards.
 */
using System.Net;
using System.Net.WebSockets;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Sessions;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Limits;

/// <summary>Each abuse limit, set low: the request past it gets the protocol's refusal, the one before it passes, and the refusal is counted.</summary>
public sealed class AbuseLimitTests
{
    /// <summary>
    /// Each name serves both as the option name given to the limits and as the key of the switch in
    /// the test. A name added here needs an arm there, since one without it falls through to the
    /// frame check.
    /// </summary>
    public static TheoryData<string> Limits => new()
    {
        "signups-per-minute", "tokens-per-minute", "connections-per-address", "connections-per-account", "max-connections", "listeners", "frames-per-second",
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task The_request_past_a_limit_is_refused_with_its_error_and_counted(string limit)
    {
        using var folder = new TempFolder();
        // The frame limit is set as a rate plus a burst, so it is built directly; the others take
        // the plain value 2, which is the number of passing requests the helpers count on.
        var limits = limit == "frames-per-second"
            ? new ConnectionLimits { FramesPerSecond = 1, FrameBurst = 5 }
            : new ConnectionLimits().With(limit, "2").Limits!;
        await using var server = new InProcessServer(folder.Path, new ServerOptions { Limits = limits });
        await server.StartAsync();
        using var http = new HttpClient { BaseAddress = server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };
        var clients = new List<RawClient>();
        try
        {
            // The expected kind stands beside the helper's result, so that the counter looked up
            // below is the one this traffic should have raised.
            var (kind, refusal) = limit switch
            {
                "signups-per-minute" => (LimitKind.SignUpsPerAddress, await Past(2, () => http.PostAsync("/v1/signup", null))),
                "tokens-per-minute" => (LimitKind.TokensPerAddress, await Past(2, async () =>
                    await http.PostAsync("/v1/token", new StringContent("{\"refreshToken\":\"" + await Refresh(http) + "\"}", System.Text.Encoding.UTF8, "application/json")))),
                "connections-per-address" => (LimitKind.ConnectionsPerAddress, await PastConnect(server, clients, 2)),
                "max-connections" => (LimitKind.MaxConnections, await PastConnect(server, clients, 2)),
                "connections-per-account" => (LimitKind.ConnectionsPerAccount, await PastAccount(server, clients)),
                "listeners" => (LimitKind.Listeners, await PastListeners(server, clients)),
                _ => (LimitKind.FramesPerSecond, await PastFrames(server, clients)),
            };

            // Only the server-wide connection limit answers Unavailable; the limits tied to an
            // address, account or connection say TooManyRequests, except for listeners, which have
            // a code of their own.
            Assert.Equal(limit is "max-connections" ? "Unavailable" : limit is "listeners" ? "TooManyListeners" : "TooManyRequests", refusal);
            // A refused connection was tried twice: as a WebSocket and as a plain request.
            var count = limit is "connections-per-address" or "max-connections" ? 2 : 1;
            Assert.Equal(count, server.Host.Hub.Metrics.Limits[kind]);
            // The sum over all kinds equals the count of this one, so no other limit was hit on
            // the way, such as the sign-up limit by the token requests.
            Assert.Equal(count, server.Host.Hub.Metrics.Limits.All.Sum(c => c.Count));
            var metrics = await http.GetStringAsync("/metrics");
            Assert.Contains($"twentyfour_limit_refusals_total{{limit=\"{server.Host.Hub.Metrics.Limits.All.Single(c => c.Kind == kind).Name}\"}} {count}\n", metrics, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too, and before the server is disposed, as that was
            // declared outside the try.
            foreach (var client in clients)
                await client.DisposeAsync();
        }
    }

    // Sends n requests that must pass, then one more; returns the refusal's error code.
    private static async Task<string> Past(int n, Func<Task<HttpResponseMessage>> send)
    {
        for (var i = 0; i < n; i++)
            Assert.Equal(HttpStatusCode.OK, (await send()).StatusCode);
        var refused = await send();
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The bucket refills one request in half a minute (two a minute): the client is told when to come back.
        Assert.InRange(refused.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 30);
        return await Code(refused);
    }

    /// <summary>
    /// Called anew for each token request, so each one presents the refresh token of a different
    /// account and only the address is shared between them.
    /// </summary>
    private static async Task<string> Refresh(HttpClient http)
    {
        // The sign-ups have a limit of their own (the default): one per token request is well within it.
        var body = await (await http.PostAsync("/v1/signup", null)).Content.ReadAsStringAsync();
        return (string)System.Text.Json.Nodes.JsonNode.Parse(body)!["refreshToken"]!;
    }

    // A WebSocket past the limit is refused at its handshake; a plain request there shows the answer's body.
    private static async Task<string> PastConnect(InProcessServer server, List<RawClient> clients, int n)
    {
        // These connections stay open in the list; closing one would free a place and let the next
        // handshake through.
        for (var i = 0; i < n; i++)
            clients.Add(await RawClient.ConnectAsync(server));
        using var socket = new ClientWebSocket();
        // Without this option the socket does not keep the status of the failed handshake, which
        // is compared with the plain answer below.
        socket.Options.CollectHttpResponseDetails = true;
        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(server.SocketUri, CancellationToken.None));
        using var http = new HttpClient { BaseAddress = server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };
        using var plain = await http.GetAsync("/v1/tree");
        Assert.Equal(socket.HttpStatusCode, plain.StatusCode);
        Assert.True(plain.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable, plain.StatusCode.ToString());
        return await Code(plain);
    }

    /// <summary>
    /// The account is known only once a token arrives, so three sockets are opened without signing
    /// in and then authenticated with the same token. The first two are accepted; the third gets an
    /// error answer and is then closed by the server.
    /// </summary>
    private static async Task<string> PastAccount(InProcessServer server, List<RawClient> clients)
    {
        var (_, token) = await RawClient.SignUpAsync(server);
        for (var i = 0; i < 3; i++)
            clients.Add(await RawClient.ConnectAsync(server, signIn: false));
        await clients[0].AuthenticateAsync(token);
        await clients[1].AuthenticateAsync(token);
        var refused = await clients[2].RequestAsync($"{{\"id\":1,\"op\":\"auth\",\"token\":\"{token}\"}}");
        var (status, _) = await clients[2].WaitForCloseAsync();
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, status);
        return (string)refused["error"]!["code"]!;
    }

    /// <summary>
    /// All three listens name the same path under different sub numbers, so the limit counts
    /// registrations and not distinct paths. The third is answered with an error on a connection
    /// that has two listeners.
    /// </summary>
    private static async Task<string> PastListeners(InProcessServer server, List<RawClient> clients)
    {
        var client = await RawClient.ConnectAsync(server);
        clients.Add(client);
        for (var sub = 1; sub <= 2; sub++)
            Assert.True((bool)(await client.RequestAsync($"{{\"id\":{sub},\"op\":\"listen\",\"path\":\"contract/x\",\"sub\":{sub}}}"))["ok"]!);
        return (string)(await client.RequestAsync("{\"id\":3,\"op\":\"listen\",\"path\":\"contract/x\",\"sub\":3}"))["error"]!["code"]!;
    }

    /// <summary>
    /// Frames count before sign-in as well, so no account is needed. The bucket regains one frame a
    /// second, so the six requests must follow each other quickly for the last one to find it
    /// empty.
    /// </summary>
    private static async Task<string> PastFrames(InProcessServer server, List<RawClient> clients)
    {
        var client = await RawClient.ConnectAsync(server, signIn: false);
        clients.Add(client);
        // A burst of five passes (answered, here, as before sign-in); the sixth finds the bucket empty.
        for (var i = 0; i < 5; i++)
            Assert.Equal("NotSignedIn", (string?)(await client.RequestAsync($"{{\"id\":{i},\"op\":\"get\",\"path\":\"contract\"}}"))["error"]!["code"]);
        var refused = await client.RequestAsync("{\"id\":9,\"op\":\"ping\"}");
        // The refusal carries the id of the refused request, so a client can match it to the call
        // that failed.
        Assert.Equal(9, (int)refused["id"]!);
        return (string)refused["error"]!["code"]!;
    }

    private static async Task<string> Code(HttpResponseMessage response) =>
        (string)System.Text.Json.Nodes.JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!["code"]!;
}
