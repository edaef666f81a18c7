/*
 * Checks the sign-in and close deadlines by passing chosen times to the server's heartbeat, so no
 * test waits for a real timeout. Each test first waits until its connections are counted on the
 * heartbeat, then takes the server's clock as its base and steps to one second before a deadline
 * and to the deadline itself.
 */
using System.Net.WebSockets;
using TwentyFour.Server.Sessions;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Wire;

/// <summary>The connections' deadlines, driven by calling the heartbeat with the time instead of waiting for it.</summary>
public sealed class HeartbeatTests : ServerTest
{
    private static readonly ConnectionLimits _limits = new();

    private ConnectionHeartbeat Heartbeat => Server.Host.Hub.Heartbeat;

    [Fact]
    public async Task A_connection_that_does_not_sign_in_in_time_is_closed_with_a_reason_and_a_signed_in_one_stays()
    {
        await using var silent = await RawClient.ConnectAsync(Server, signIn: false);
        await using var player = await RawClient.ConnectAsync(Server);
        // The time is read after both connections are registered, so now plus the timeout is not
        // too early for either of them.
        await Eventually.True(() => Heartbeat.Count == 2, "both connections on the heartbeat");
        var now = Server.Host.Hub.Time.GetUtcNow();

        Heartbeat.OnHeartbeat(now + _limits.AuthTimeout - TimeSpan.FromSeconds(1));
        // An error answer still proves the connection is open: one second before the deadline the
        // ping is refused, not cut off.
        Assert.Equal("NotSignedIn", (string?)(await silent.RequestAsync("{\"id\":1,\"op\":\"ping\"}"))["error"]?["code"]);

        Heartbeat.OnHeartbeat(now + _limits.AuthTimeout);
        var (status, reason) = await silent.WaitForCloseAsync();

        Assert.Equal(WebSocketCloseStatus.PolicyViolation, status);
        Assert.Contains("sign in within 10 seconds", reason, StringComparison.Ordinal);
        Assert.True((bool)(await player.RequestAsync("{\"id\":2,\"op\":\"ping\"}"))["ok"]!);
    }

    [Fact]
    public async Task A_client_that_does_not_answer_the_close_is_cut_off_once_its_time_is_up()
    {
        await using var silent = await RawClient.ConnectAsync(Server, signIn: false);
        await Eventually.True(() => Heartbeat.Count == 1, "the connection on the heartbeat");
        var closed = Server.Host.Hub.Time.GetUtcNow() + _limits.AuthTimeout;
        // This call starts the close, so the close timeout below is counted from the same moment.
        Heartbeat.OnHeartbeat(closed);
        // The client reads the close frame and never answers it.
        Assert.Null(await silent.ReceiveAsync());

        Heartbeat.OnHeartbeat(closed + _limits.CloseTimeout - TimeSpan.FromSeconds(1));
        Assert.Equal(1, Server.Host.Hub.Metrics.Connections);

        Heartbeat.OnHeartbeat(closed + _limits.CloseTimeout);
        // The connection ends on its own flow after the heartbeat call returns, so the counts are
        // polled, not read once.
        await Eventually.True(() => Server.Host.Hub.Metrics.Connections == 0 && Heartbeat.Count == 0, "the connection to end");
    }
}
