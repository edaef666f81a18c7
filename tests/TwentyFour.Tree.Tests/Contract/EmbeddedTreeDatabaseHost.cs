namespace TwentyFour.Tree.Tests.Contract;

/// <summary>
/// The embedded engine as a contract host: every client shares one store over the folder's SQLite file, and
/// its writes pass a test rule that opens the test root and nothing else, as the server's test rows do.
/// </summary>
public sealed class EmbeddedTreeDatabaseHost(string dataFolder) : TreeDatabaseHost
{
    private TreeStore? _store;

    public override Task<ITreeDatabase> ConnectAsync(IDispatcher dispatcher)
    {
        _store ??= EmbeddedTreeDatabase.OpenStore(new EmbeddedTreeOptions(dataFolder));
        return Task.FromResult<ITreeDatabase>(new EmbeddedTreeDatabase(_store, dispatcher, OnlyTestRoot));
    }

    public override async Task RestartAsync()
    {
        if (_store is not null)
            await _store.DisposeAsync();
        _store = null;
    }

    public override async ValueTask DisposeAsync() => await RestartAsync();

    private TreeError? OnlyTestRoot(string userId, TreeWrite write, ITreeView before) =>
        write.Targets.All(t => t.Keys.Length > 0 && t.Keys[0] == TestRoot)
            ? null
            : new TreeError(TreeErrorCode.PermissionDenied, $"only \"{TestRoot}\" is open to the contract tests");
}
