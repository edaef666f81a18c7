using System.Text.Json.Nodes;
using TwentyFour.Schema.Rules;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>A fresh in-memory tree holding <c>seed</c> (the operator's nodes for the test), whose clients pass the game's access rules as the game's own embedded database does.</summary>
internal sealed class EmbeddedBackend : ITreeBackend
{
    private readonly TreeStore _store = new(OnlineStore.Options);

    public EmbeddedBackend(JsonObject seed)
    {
        var write = TreeWrite.Update("", seed.ToDictionary(p => p.Key, p => p.Value?.DeepClone()));
        Assert.True(_store.ApplyAsync(write.Value!).GetAwaiter().GetResult().Ok);
    }

    /// <summary>Writes as the operator does, past the access rules (an embedded tree only).</summary>
    public void Write(string path, JsonNode? value) =>
        Assert.True(_store.ApplyAsync(TreeWrite.Set(path, value).Value!).GetAwaiter().GetResult().Ok, "operator write of " + path);

    public DataSnapshot Read(string path) => _store.Read(path).Value!;

    public ITreeDatabase Open(IDispatcher dispatcher) => new EmbeddedTreeDatabase(_store, dispatcher, AccessRules.Game.CheckWrite, AccessRules.Game.CheckRead);

    public void Dispose() => _store.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
