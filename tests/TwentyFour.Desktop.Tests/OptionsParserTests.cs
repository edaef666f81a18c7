using TwentyFour.Desktop.Hosting;
using TwentyFour.Desktop.Options;

namespace TwentyFour.Desktop.Tests;

public class OptionsParserTests
{
    public static TheoryData<string, string> Accepted => new()
    {
        { "", "servers=0 data= verbose=False shot= scene= shots= help=False" },
        { "--help", "servers=0 data= verbose=False shot= scene= shots= help=True" },
        { "--verbose --data-dir /tmp/t4", "servers=0 data=/tmp/t4 verbose=True shot= scene= shots= help=False" },
        { "--data-dir=/tmp/with space", "servers=0 data=/tmp/with space verbose=False shot= scene= shots= help=False" },
        { "--screenshot out.png --scene MainMenu", "servers=0 data= verbose=False shot=out.png scene=MainMenu shots= help=False" },
        { "--scene settings", "servers=0 data= verbose=False shot= scene=settings shots= help=False" },
        { "--screenshots shots", "servers=0 data= verbose=False shot= scene= shots=shots help=False" },
        { "--server http://127.0.0.1:5080", "servers=1 data= verbose=False shot= scene= shots= help=False" },
        { "--server ws://a:1 wss://b:2 --verbose", "servers=2 data= verbose=True shot= scene= shots= help=False" },
        { "--server=http://a:1,http://b:2", "servers=2 data= verbose=False shot= scene= shots= help=False" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string line, string expected)
    {
        var result = OptionsParser.Parse(Split(line));

        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, Describe(result.Options!));
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("play", "unknown option 'play'")]
    [InlineData("--help --bogus", "unknown option '--bogus'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --verbose", "--data-dir needs a value")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--screenshot a.png", "--screenshot needs --scene NAME")]
    [InlineData("--screenshot a.png --screenshots dir --scene MainMenu", "--screenshot and --screenshots cannot be used together")]
    [InlineData("--screenshots dir --scene MainMenu", "--screenshots renders every review state")]
    [InlineData("--server", "--server needs a URL")]
    [InlineData("--server --verbose", "--server needs a URL")]
    [InlineData("--server localhost:5080", "is not a server address")]
    [InlineData("--server ftp://host/", "is not a server address")]
    [InlineData("--server http://a:1 http://b:2 http://c:3", "unknown option 'http://c:3'")]
    [InlineData("--server http://a:1 --server http://b:2 --server http://c:3", "at most two server addresses")]
    [InlineData("--settle soon", "--settle: 'soon' is not a number of seconds")]
    [InlineData("--settle -1", "--settle needs a value")]
    [InlineData("--settle 121", "is not a number of seconds from 0 to 120")]
    public void Refuses(string line, string message)
    {
        var result = OptionsParser.Parse(Split(line));

        Assert.False(result.Ok);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "http://env:1", "http://env:1/")]
    [InlineData("", "http://a:1, http://b:2", "http://a:1/ http://b:2/")]
    [InlineData("--server http://cli:9", "http://env:1", "http://cli:9/")]
    [InlineData("", "  ", "")]
    public void ServerVariableIsUsedOnlyWithoutTheOption(string line, string variable, string expected)
    {
        var result = OptionsParser.Parse(Split(line), variable);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, string.Join(' ', result.Options!.Servers));
    }

    [Fact]
    public void BadServerVariableIsReportedByName()
    {
        var result = OptionsParser.Parse([], "not a url");

        Assert.Contains(OptionsParser.ServerVariable, result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", 1.0)]
    [InlineData("--settle 0", 0.0)]
    [InlineData("--settle 2.5", 2.5)]
    [InlineData("--settle=10", 10.0)]
    public void SettleTimeIsInSeconds(string line, double seconds) =>
        Assert.Equal(seconds, OptionsParser.Parse(Split(line)).Options!.SettleSeconds);

    [Theory]
    [InlineData("", "")]
    [InlineData("--verbose --data-dir d --settle 3", "--settle 3 --verbose")]
    [InlineData("--settle 1", "")]
    [InlineData("--server http://a:1 http://b:2 --screenshots out", "--server http://a:1 http://b:2")]
    [InlineData("--server ws://a:1 --verbose", "--server ws://a:1 --verbose")]
    public void CaptureChildrenInheritTheServersAndVerbosity(string line, string expected) =>
        Assert.Equal(expected, string.Join(' ', DesktopApp.ChildOptions(OptionsParser.Parse(Split(line)).Options!)));

    [Theory]
    [InlineData("--server <URL [URL2]>")]
    [InlineData("--data-dir <DIR>")]
    [InlineData("-v, --verbose")]
    [InlineData("--scene <NAME>")]
    [InlineData("--screenshot <FILE>")]
    [InlineData("--screenshots <DIR>")]
    [InlineData("--settle <SECONDS>")]
    [InlineData("--draw-every-frame")]
    [InlineData("-?, -h, --help")]
    [InlineData(OptionsParser.ServerVariable)]
    public void UsageNamesEveryOption(string text) =>
        Assert.Contains(text, OptionsParser.Usage, StringComparison.Ordinal);

    private static string[] Split(string line) =>
        line.StartsWith("--data-dir=", StringComparison.Ordinal) ? [line] : line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static string Describe(HostOptions o) =>
        $"servers={o.Servers.Count} data={o.DataDir} verbose={o.Verbose} shot={o.ScreenshotFile} scene={o.SceneName} shots={o.ScreenshotsDir} help={o.Help}";
}
