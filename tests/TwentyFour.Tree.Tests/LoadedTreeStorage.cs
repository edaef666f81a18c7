namespace TwentyFour.Tree.Tests;

/// <summary>Storage that holds <c>root</c> when the store loads it, as a restart would, and keeps nothing after.</summary>
internal sealed class LoadedTreeStorage(TreeNode? root) : ITreeStorage
{
    public TreeLoad Load() => new(root, 1);

    public Task Persist(TreeCommit commit) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
