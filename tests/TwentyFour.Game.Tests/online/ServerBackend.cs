using System.Text.Json.Nodes;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Sessions;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// The server, hosted in the test process as the program composes it, on a data folder of its own whose new
/// tree is seeded with the built-in operator nodes and <c>seed</c> on top; stopped when the test ends.
/// </summary>
internal sealed class ServerBackend : ITreeBackend
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twentyfour-online-" + Guid.NewGuid().ToString("N"));
    private readonly InProcessServer _server;

    public ServerBackend(JsonObject seed)
    {
        Directory.CreateDirectory(_dir);
        var tree = OperatorSeed.BuiltIn();
        foreach (var (key, value) in seed)
            tree[key] = value?.DeepClone();
        var seedFile = Path.Combine(_dir, "seed.json");
        File.WriteAllText(seedFile, tree.ToJsonString());
        _server = new InProcessServer(Path.Combine(_dir, "server"), new ServerOptions { SeedFile = seedFile });
        _server.StartAsync().GetAwaiter().GetResult();
    }

    /// <summary>How often the server met each of its limits.</summary>
    public LimitCounters Limits => _server.Host.Hub.Metrics.Limits;

    public ITreeDatabase Open(IDispatcher dispatcher) => new NetworkTreeDatabase(
        new NetworkTreeOptions(_server.BaseUri) { MinBackoff = TimeSpan.FromMilliseconds(50) }, dispatcher);

    public void Dispose()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
