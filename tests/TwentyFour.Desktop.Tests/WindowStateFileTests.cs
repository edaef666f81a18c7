/*
 * Checks that a window placement survives from one run to the next through a file, and that
 * content which can't be used loads as null and is moved aside. xUnit builds a new instance for
 * each test, so folder and log start empty every time.
 */
using TwentyFour.Desktop.Hosting;
using TwentyFour.Desktop.Platform;

namespace TwentyFour.Desktop.Tests;

public sealed class WindowStateFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("twentyfour-window-state-");
    private readonly List<string> _log = [];

    [Fact]
    public void ASavedPlacementComesBackInTheNextRun()
    {
        new WindowStateFile(_dir.FullName, _log.Add).Save(new WindowPlacement(-300, 40, 600, 1000, Fullscreen: true));

        // A second instance does the loading, so the values must come from disk; the negative x
        // returns unchanged.
        Assert.Equal(new WindowPlacement(-300, 40, 600, 1000, true), new WindowStateFile(_dir.FullName, _log.Add).Load());
        Assert.Empty(_log);
    }

    [Fact]
    public void WithoutAFileTheWindowOpensAsOnAFirstRun() =>
        Assert.Null(new WindowStateFile(_dir.FullName, _log.Add).Load());

    /// <summary>
    /// In order: JSON cut short, version 2, zero width, text for x, and an array where an object
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"x\":1,\"y\":2,\"width\":300")]
    [InlineData("{\"version\":2,\"x\":1,\"y\":2,\"width\":300,\"height\":500}")]
    [InlineData("{\"version\":1,\"x\":1,\"y\":2,\"width\":0,\"height\":500}")]
    [InlineData("{\"version\":1,\"x\":\"left\",\"y\":2,\"width\":300,\"height\":500}")]
    [InlineData("[]")]
    public void AnUnreadableFileIsKeptAsideAndIgnored(string content)
    {
        var state = new WindowStateFile(_dir.FullName, _log.Add);
        File.WriteAllText(state.FilePath, content);

        Assert.Null(state.Load());
        Assert.Equal(content, File.ReadAllText(state.FilePath + ".unreadable"));
        Assert.False(File.Exists(state.FilePath));
        Assert.Contains(_log, line => line.Contains("unreadable", StringComparison.Ordinal));
    }

    public void Dispose() => _dir.Delete(recursive: true);
}
