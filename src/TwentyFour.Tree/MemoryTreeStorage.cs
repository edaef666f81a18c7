namespace TwentyFour.Tree;

/// <summary>Storage that keeps nothing: every commit is "durable" at once. For tests, benchmarks and throwaway stores.</summary>
public sealed class MemoryTreeStorage : ITreeStorage
{
    /// <inheritdoc />
    public TreeLoad Load() => new(null, 0);

    /// <inheritdoc />
    public Task Persist(TreeCommit commit) => Task.CompletedTask;

    /// <inheritdoc />
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
