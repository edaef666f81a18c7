namespace TwentyFour.Tree.Tests;

/// <summary>Storage that takes commits until <see cref="Fail"/> is set, and then reports each later one as lost, after the call returns.</summary>
internal sealed class FailingTreeStorage : ITreeStorage
{
    public bool Fail { get; set; }

    public List<long> Stored { get; } = [];

    public TreeLoad Load() => new(null, 0);

    public Task Persist(TreeCommit commit)
    {
        if (Fail)
            return Task.Run(() => throw new IOException("disk full"));
        Stored.Add(commit.Sequence);
        return Task.CompletedTask;
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
