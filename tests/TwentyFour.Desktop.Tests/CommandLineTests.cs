namespace TwentyFour.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(2, "unknown option '--fullscreen'", "--fullscreen")]
    [InlineData(2, "--scene needs a value", "--scene")]
    [InlineData(0, "--screenshot FILE", "--help")]
    [InlineData(1, "unknown scene or review state 'NoSuchScreen'", "--screenshot", "never-written.png", "--scene", "NoSuchScreen")]
    public void ExitCodeAndMessage(int code, string message, params string[] args)
    {
        var (exit, output) = DesktopRun.Start(args);

        Assert.Equal(code, exit);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }
}
