using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Support;

/// <summary>A test with a server process of its own, on a data folder of its own, with "contract" open for scratch data.</summary>
public abstract class ServerTest : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    protected ServerTest(params string[] extraArgs) => Server = new ServerProcess(_folder.Path, ["--open-path", "contract", .. extraArgs]);

    protected ServerProcess Server { get; }

    public virtual async Task InitializeAsync() => await Server.StartAsync();

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
