using TwentyFour.Schema.Rules;
using TwentyFour.Server.Hosting;

namespace TwentyFour.Server.Tests.Support;

/// <summary>
/// The server hosted in the test process, built by the same composition as the program (<see cref="ServerHost"/>),
/// on a data folder and a loopback port of its own. Beside the game's rules, a test row opens
/// <see cref="ScratchRoot"/> to every signed-in user. It can be stopped and started again on the same port.
/// </summary>
public sealed class InProcessServer : IServerEndpoint, IAsyncDisposable
{
    /// <summary>The top-level key the tests write their scratch data under.</summary>
    public const string ScratchRoot = "contract";

    /// <summary>The test row that opens <see cref="ScratchRoot"/>.</summary>
    public static readonly AccessRule ScratchRule = new(ScratchRoot, true, "the tests' scratch space", _ => true);

    private readonly ServerOptions _options;
    private ServerHost? _host;
    private bool _started;

    /// <summary>A server on <paramref name="dataDir"/>; <paramref name="options"/> may set anything but the folder, the address and the rules.</summary>
    public InProcessServer(string dataDir, ServerOptions? options = null)
    {
        DataDir = dataDir;
        Port = LoopbackPort.Free();
        _options = (options ?? new ServerOptions()) with { DataDir = dataDir, Rules = AccessRules.Game.With(ScratchRule) };
    }

    public string DataDir { get; }

    public int Port { get; private set; }

    public Uri BaseUri => new($"http://127.0.0.1:{Port}");

    public Uri SocketUri => new($"ws://127.0.0.1:{Port}/v1/tree");

    /// <summary>The running host: its tree, tokens, metrics and heartbeat.</summary>
    public ServerHost Host => _host ?? throw new InvalidOperationException("The server is not running.");

    /// <summary>
    /// Starts the server (the same port each time). On the first start, a port some other program took
    /// meanwhile is traded for another.
    /// </summary>
    public async Task StartAsync()
    {
        if (_host is not null)
            throw new InvalidOperationException("The server is already running.");
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                _host = await ServerHost.StartAsync(_options with { Urls = BaseUri.ToString().TrimEnd('/') });
                _started = true;
                return;
            }
            catch (ServerStartException e) when (e.InnerException is IOException && !_started && attempt < 5)
            {
                Port = LoopbackPort.Free();
            }
        }
    }

    /// <summary>Stops the server as the program stops on a signal: connections are closed, every write is stored, the folder is released.</summary>
    public async Task StopAsync()
    {
        if (_host is null)
            return;
        var host = _host;
        _host = null;
        await host.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
