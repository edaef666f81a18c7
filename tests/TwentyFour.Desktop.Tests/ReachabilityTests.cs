/*
 * Checks how a server address becomes a port to probe, what a single probe answers, and how a
 * Reachability object's answer settles over time. The probes run against real sockets on the
 * loopback address, so no outside network is needed. IsReachable is read by polling up to a
 * deadline, since its answer may change only after a probe has finished.
 */
using System.Net;
using System.Net.Sockets;
using TwentyFour.Desktop.Platform;

namespace TwentyFour.Desktop.Tests;

public class ReachabilityTests
{
    [Theory]
    [InlineData("http://example.org", 80)]
    [InlineData("ws://example.org", 80)]
    [InlineData("https://example.org", 443)]
    [InlineData("wss://example.org/v1/tree", 443)]
    [InlineData("http://127.0.0.1:5080", 5080)]
    public void ProbesTheServersPort(string url, int port) => Assert.Equal(port, Reachability.PortOf(new Uri(url)));

    [Fact]
    public async Task AListeningServerIsReachable()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint only
        // after Start has bound it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;

        Assert.True(await Reachability.ProbeAsync(new Uri($"http://127.0.0.1:{port}"), TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public async Task AClosedPortIsNotReachable()
    {
        int port;
        // Binding and then disposing the listener yields a port number that was free a moment ago
        // and that nobody listens on now.
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        Assert.False(await Reachability.ProbeAsync(new Uri($"http://127.0.0.1:{port}"), TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void TheEmbeddedDatabaseIsAlwaysReachable()
    {
        // A null address means there is no server to probe, so the answer is true straight away,
        // without polling.
        using var reachability = new Reachability(null);

        Assert.True(reachability.IsReachable);
    }

    [Fact]
    public async Task AnUnreachableServerIsReportedOnceProbed()
    {
        int port;
        using (var listener = new TcpListener(IPAddress.Loopback, 0))
        {
            listener.Start();
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        using var reachability = new Reachability(new Uri($"http://127.0.0.1:{port}"));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // Leaves as soon as the answer turns false; after 10 seconds it gives up and the assertion
        // below fails.
        while (reachability.IsReachable && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        Assert.False(reachability.IsReachable);
    }

    [Fact]
    public async Task TheAnswerNeverWaitsAndFollowsTheProbe()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var reachability = new Reachability(new Uri($"http://127.0.0.1:{port}"));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // The mirror of the unreachable case: it waits for true, so the test passes whichever
        // answer is given before the first probe ends.
        while (!reachability.IsReachable && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        Assert.True(reachability.IsReachable);
    }
}
