using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace TwentyFour.Desktop.Platform;

/// <summary>
/// Answers "is the internet reachable?" without blocking the frame loop. The game asks it before it uses its
/// database: with the embedded database, which needs no network, the answer is always yes (so that play
/// against the computer works offline). With a network database a background probe opens a TCP connection to
/// the first configured server every <see cref="ProbeInterval"/> (at most <see cref="ProbeTimeout"/> each),
/// and <see cref="IsReachable"/> returns the latest result (at first: whether a network interface is up).
/// </summary>
public sealed class Reachability : IDisposable
{
    /// <summary>Time between two probes of the server.</summary>
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(5);

    /// <summary>The longest a probe waits for the server to accept.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    private readonly Uri? _server;
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _reachable;

    /// <summary>Starts probing <paramref name="server"/>, or only watches the interfaces when it is null.</summary>
    public Reachability(Uri? server)
    {
        _server = server;
        _reachable = NetworkInterface.GetIsNetworkAvailable();
        if (server is not null)
        {
            var token = _stop.Token;
            _ = Task.Run(() => ProbeLoopAsync(server, token));
        }
    }

    /// <summary>The latest known answer; never waits.</summary>
    public bool IsReachable => _server is null || _reachable;

    /// <summary>Tries one TCP connection to <paramref name="server"/>'s host and port within <paramref name="timeout"/>.</summary>
    public static async Task<bool> ProbeAsync(Uri server, TimeSpan timeout, CancellationToken cancel = default)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(timeout);
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(server.Host, PortOf(server), timer.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>The port of <paramref name="server"/>, with the scheme's default when none is written.</summary>
    public static int PortOf(Uri server) =>
        !server.IsDefaultPort ? server.Port : server.Scheme is "https" or "wss" ? 443 : 80;

    /// <inheritdoc/>
    public void Dispose() => _stop.Cancel();

    private async Task ProbeLoopAsync(Uri server, CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                _reachable = await ProbeAsync(server, ProbeTimeout, token).ConfigureAwait(false);
                await Task.Delay(ProbeInterval, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            // Disposed: the host is shutting down.
        }
    }
}
