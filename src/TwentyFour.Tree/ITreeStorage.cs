namespace TwentyFour.Tree;

/// <summary>
/// Where a <see cref="TreeStore"/> keeps its commits. The store calls <see cref="Persist"/> once per commit, in
/// commit order, while it holds its write lock, so an implementation must only queue the work there.
/// </summary>
public interface ITreeStorage : IAsyncDisposable
{
    /// <summary>Reads the whole stored tree; called once, before the first <see cref="Persist"/>.</summary>
    TreeLoad Load();

    /// <summary>Queues <paramref name="commit"/>; the task completes once it is durable, or faults when it cannot be stored.</summary>
    Task Persist(TreeCommit commit);
}
