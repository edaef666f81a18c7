using TwentyFour.Desktop.Platform;

namespace TwentyFour.Desktop.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("twentyfour-log-test-");

    [Fact]
    public void EachRunStartsAFreshLogAndKeepsThePreviousOne()
    {
        using (var first = new LogFile(_dir.FullName, null))
        {
            first.Write("first run");
        }

        using (var second = new LogFile(_dir.FullName, null))
        {
            second.Write("second run");
        }

        Assert.EndsWith("second run", File.ReadAllText(Path.Combine(_dir.FullName, LogFile.FileName)).TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("first run", File.ReadAllText(Path.Combine(_dir.FullName, LogFile.PreviousFileName)).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void VerboseLinesAlsoGoToTheConsoleWithoutTheTimeStamp()
    {
        using var console = new StringWriter();
        using (var log = new LogFile(_dir.FullName, console))
        {
            log.Write("Init DB complete");
        }

        Assert.Equal("Init DB complete", console.ToString().TrimEnd());
        Assert.Matches(@"^\[\s*\d+\.\d{3}\] Init DB complete$", File.ReadAllText(Path.Combine(_dir.FullName, LogFile.FileName)).TrimEnd());
    }

    [Fact]
    public void AnUnwritableFolderDropsTheLogInsteadOfFailing()
    {
        var blocked = Path.Combine(_dir.FullName, "file-not-folder");
        File.WriteAllText(blocked, "in the way");
        using var console = new StringWriter();

        using (var log = new LogFile(blocked, console))
        {
            log.Write("still running");
        }

        // The run goes on: it says once why there is no log, and the lines still reach the console.
        var lines = console.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"Log file not available in '{blocked}'", lines[0], StringComparison.Ordinal);
        Assert.Equal("still running", lines[1]);
        Assert.Equal("in the way", File.ReadAllText(blocked));
    }

    public void Dispose() => _dir.Delete(recursive: true);
}
