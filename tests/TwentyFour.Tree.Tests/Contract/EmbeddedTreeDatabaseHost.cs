namespace TwentyFour.Tree.Tests.Contract;

/// <summary>The embedded engine as a contract host: every client shares one store over the folder's SQLite file.</summary>
public sealed class EmbeddedTreeDatabaseHost(string dataFolder) : TreeDatabaseHost
{
    private TreeStore? _store;

    public override Task<ITreeDatabase> ConnectAsync(IDispatcher dispatcher)
    {
        _store ??= EmbeddedTreeDatabase.OpenStore(new EmbeddedTreeOptions(dataFolder));
        return Task.FromResult<ITreeDatabase>(new EmbeddedTreeDatabase(_store, dispatcher));
    }

    public override async Task RestartAsync()
    {
        if (_store is not null)
            await _store.DisposeAsync();
        _store = null;
    }

    public override async ValueTask DisposeAsync() => await RestartAsync();
}
