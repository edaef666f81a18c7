namespace TwentyFour.Tree.Redis;

/// <summary>
/// Storage of a throwaway <see cref="TreeStore"/> that starts from the records a write touches: the write is then
/// applied and checked by the same code as on a single node, and its result read back from the store.
/// </summary>
internal sealed class SnapshotStorage(TreeNode? root) : ITreeStorage
{
    public TreeLoad Load() => new(root, 1);

    public Task Persist(TreeCommit commit) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
