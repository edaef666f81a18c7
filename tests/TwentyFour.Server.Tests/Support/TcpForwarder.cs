using System.Net;
using System.Net.Sockets;

namespace TwentyFour.Server.Tests.Support;

/// <summary>
/// A stand-in for the TCP load balancer in front of several nodes: it accepts on a loopback port of its own and
/// pipes each connection to the node <see cref="Target"/> names at the time it is accepted.
/// </summary>
public sealed class TcpForwarder : IServerEndpoint, IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public TcpForwarder(IServerEndpoint target)
    {
        Target = target;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptLoop();
    }

    /// <summary>The node new connections go to.</summary>
    public IServerEndpoint Target { get; set; }

    public int Port { get; }

    public string DataDir => Target.DataDir;

    public Uri BaseUri => new($"http://127.0.0.1:{Port}");

    public Uri SocketUri => new($"ws://127.0.0.1:{Port}/v1/tree");

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _accepting.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            _ = Pipe(client, Target.BaseUri.Port);
        }
    }

    private async Task Pipe(TcpClient client, int port)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, port, _stop.Token);
                var up = client.GetStream().CopyToAsync(server.GetStream(), _stop.Token);
                var down = server.GetStream().CopyToAsync(client.GetStream(), _stop.Token);
                // Either side closing ends both, as a load balancer drops the client when its node dies.
                await Task.WhenAny(up, down);
            }
            catch (Exception e) when (e is SocketException or IOException or OperationCanceledException)
            {
                // The node is down or the test is over: the client sees its connection close.
            }
        }
    }
}
