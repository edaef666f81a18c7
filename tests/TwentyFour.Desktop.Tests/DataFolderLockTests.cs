using TwentyFour.Desktop.Platform;

namespace TwentyFour.Desktop.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("twentyfour-lock-test-");

    [Fact]
    public void OnlyOneHolderAtATimeAndTheLockIsFreeAgainOnceReleased()
    {
        var first = DataFolderLock.Acquire(_dir.FullName);
        using (var second = DataFolderLock.Acquire(_dir.FullName))
        {
            Assert.False(first.HeldByAnother);
            Assert.True(second.HeldByAnother);
        }

        first.Dispose();
        using var third = DataFolderLock.Acquire(_dir.FullName);
        Assert.False(third.HeldByAnother);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenDoesNotStopTheGame()
    {
        var blocked = Path.Combine(_dir.FullName, "a-file");
        File.WriteAllText(blocked, "");
        var lines = new List<string>();

        using var held = DataFolderLock.Acquire(Path.Combine(blocked, "data"), lines.Add);

        Assert.False(held.HeldByAnother);
        Assert.Contains(lines, l => l.Contains("Could not lock the data folder", StringComparison.Ordinal));
    }

    public void Dispose() => _dir.Delete(recursive: true);
}
