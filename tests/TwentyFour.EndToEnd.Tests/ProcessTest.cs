using TwentyFour.Server.Tests.Support;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>
/// A test of real processes: a temporary folder for their data and, for tests that need one, the real server
/// executable on a fresh data folder of its own, whose rooms and players are the test's alone, so that bots
/// searching at the same time in another test never meet these.
/// </summary>
public abstract class ProcessTest : IAsyncLifetime
{
    private ServerProcess? _server;

    protected string Dir { get; } = Directory.CreateTempSubdirectory("twentyfour-e2e-").FullName;

    /// <summary>The server's address; only once <see cref="StartServerAsync"/> has run.</summary>
    protected Uri Server => _server?.BaseUri ?? throw new InvalidOperationException("no server was started");

    /// <summary>What the server printed, for failure messages.</summary>
    protected string ServerOutput => _server?.Output ?? "";

    public virtual Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
        Directory.Delete(Dir, recursive: true);
    }

    protected async Task StartServerAsync()
    {
        _server = new ServerProcess(Path.Combine(Dir, "server"));
        await _server.StartAsync();
    }

    /// <summary>The data folder of bot <paramref name="name"/>.</summary>
    protected string BotDir(string name) => Path.Combine(Dir, name);
}
