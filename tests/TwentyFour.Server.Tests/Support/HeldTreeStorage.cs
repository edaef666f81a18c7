using TwentyFour.Tree;

namespace TwentyFour.Server.Tests.Support;

/// <summary>Storage that keeps nothing and holds every commit "on its way to the disk" until <see cref="Release"/>.</summary>
public sealed class HeldTreeStorage : ITreeStorage
{
    private readonly TaskCompletionSource _disk = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public TreeLoad Load() => new(null, 0);

    public Task Persist(TreeCommit commit) => _disk.Task;

    /// <summary>Every commit so far, and every later one, is durable.</summary>
    public void Release() => _disk.TrySetResult();

    public ValueTask DisposeAsync()
    {
        Release();
        return ValueTask.CompletedTask;
    }
}
