using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Server.Tests.Contract;

/// <summary>A server on loopback, hosted in the test process, as a contract host; every client is a <see cref="NetworkTreeDatabase"/>.</summary>
public sealed class ServerTreeDatabaseHost(string dataFolder, ServerOptions? options = null) : TreeDatabaseHost
{
    private InProcessServer? _server;

    // The server and its clients share the machine with every other test process; allow them more time.
    static ServerTreeDatabaseHost() => TestDispatcher.Patience = TimeSpan.FromSeconds(60);

    public override string TestRoot => InProcessServer.ScratchRoot;

    public InProcessServer Server => _server ??= new InProcessServer(dataFolder, options);

    /// <summary>Quick reconnects, so that tests that restart the server do not wait long.</summary>
    public NetworkTreeOptions Options(int maxPending = 1024) => new(Server.BaseUri)
    {
        MinBackoff = TimeSpan.FromMilliseconds(50),
        MaxBackoff = TimeSpan.FromMilliseconds(400),
        MaxPendingRequests = maxPending,
    };

    public override async Task<ITreeDatabase> ConnectAsync(IDispatcher dispatcher)
    {
        await EnsureStartedAsync();
        return new NetworkTreeDatabase(Options(), dispatcher);
    }

    public override async Task RestartAsync()
    {
        await Server.StopAsync();
        await Server.StartAsync();
    }

    public override async ValueTask DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
    }

    private bool _started;

    /// <summary>Starts the server the first time a test needs it.</summary>
    public async Task EnsureStartedAsync()
    {
        if (_started)
            return;
        await Server.StartAsync();
        _started = true;
    }
}
