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

    [Fact]
    public void ALongRunRotatesItsLogSoTheTwoFilesStayBounded()
    {
        using (var log = new LogFile(_dir.FullName, null, maxBytes: 2_000))
        {
            for (var i = 0; i < 200; i++)
            {
                log.Write($"line {i:000} of a long run");
            }
        }

        var current = File.ReadAllLines(Path.Combine(_dir.FullName, LogFile.FileName));
        var previous = File.ReadAllLines(Path.Combine(_dir.FullName, LogFile.PreviousFileName));
        Assert.All(new[] { LogFile.FileName, LogFile.PreviousFileName }, name => Assert.InRange(new FileInfo(Path.Combine(_dir.FullName, name)).Length, 1, 2_000));
        // The newest lines are in the log, the ones just before them in the previous file, and the log says where they went.
        Assert.EndsWith("line 199 of a long run", current[^1], StringComparison.Ordinal);
        Assert.StartsWith("(the log passed 2,000 bytes", current[0], StringComparison.Ordinal);
        var firstKept = int.Parse(System.Text.RegularExpressions.Regex.Match(current[1], @"line (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.EndsWith($"line {firstKept - 1:000} of a long run", previous[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Connecting to wss://alice:hunter2@db.example:443/v1/tree", "Connecting to wss://***@db.example:443/v1/tree")]
    [InlineData("Sign-in answer {\"refreshToken\":\"r-123\",\"uid\":\"u7\"}", "Sign-in answer {\"refreshToken\":\"***\",\"uid\":\"u7\"}")]
    [InlineData("POST /v1/token refresh_token=abc.def&x=1", "POST /v1/token refresh_token=***&x=1")]
    [InlineData("Player {u7} has 24 trophies", "Player {u7} has 24 trophies")]
    public void SecretsNeverReachTheLog(string line, string logged)
    {
        using var console = new StringWriter();
        using (var log = new LogFile(_dir.FullName, console))
        {
            log.Write(line);
        }

        Assert.Equal(logged, console.ToString().TrimEnd());
        Assert.EndsWith(logged, File.ReadAllText(Path.Combine(_dir.FullName, LogFile.FileName)).TrimEnd(), StringComparison.Ordinal);
    }

    public void Dispose() => _dir.Delete(recursive: true);
}
