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
        File.WriteAllText(blocked, "");

        using var log = new LogFile(blocked, null);
        log.Write("still running");
    }

    public void Dispose() => _dir.Delete(recursive: true);
}
