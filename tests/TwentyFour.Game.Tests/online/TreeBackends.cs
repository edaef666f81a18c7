using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>Where an installation's tree lives in a test: a fresh embedded tree, or a real server process on loopback.</summary>
internal interface ITreeBackend : IDisposable
{
    /// <summary>A new client of the tree, answering through <paramref name="dispatcher"/>.</summary>
    ITreeDatabase Open(IDispatcher dispatcher);
}

/// <summary>A fresh in-memory tree holding <c>seed</c> (the operator's nodes for the test).</summary>
internal sealed class EmbeddedBackend : ITreeBackend
{
    private readonly TreeStore _store = new();

    public EmbeddedBackend(JsonObject seed)
    {
        var write = TreeWrite.Update("", seed.ToDictionary(p => p.Key, p => p.Value?.DeepClone()));
        Assert.True(_store.ApplyAsync(write.Value!).GetAwaiter().GetResult().Ok);
    }

    public ITreeDatabase Open(IDispatcher dispatcher) => new EmbeddedTreeDatabase(_store, dispatcher);

    public void Dispose() => _store.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>
/// The server executable on a data folder of its own whose new tree is seeded with the built-in operator
/// nodes and <c>seed</c> on top, as an operator would start it; killed when the test ends.
/// </summary>
internal sealed class ServerBackend : ITreeBackend
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twentyfour-online-" + Guid.NewGuid().ToString("N"));
    private readonly ServerProcess _server;

    public ServerBackend(JsonObject seed)
    {
        Directory.CreateDirectory(_dir);
        var tree = OperatorSeed.BuiltIn();
        foreach (var (key, value) in seed)
            tree[key] = value?.DeepClone();
        var seedFile = Path.Combine(_dir, "seed.json");
        File.WriteAllText(seedFile, tree.ToJsonString());
        _server = new ServerProcess(Path.Combine(_dir, "server"), "--seed", seedFile);
        _server.StartAsync().GetAwaiter().GetResult();
    }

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
