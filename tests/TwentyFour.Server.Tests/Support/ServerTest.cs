using TwentyFour.Server.Hosting;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Support;

/// <summary>A test with a server of its own, hosted in the test process on a data folder of its own, with "contract" open for scratch data.</summary>
public abstract class ServerTest : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    protected ServerTest(ServerOptions? options = null) => Server = new InProcessServer(_folder.Path, options);

    protected InProcessServer Server { get; }

    public virtual async Task InitializeAsync() => await Server.StartAsync();

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
