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

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("twentyfour-nodisplay-");
        try
        {
            var (exit, output) = DesktopRun.Start(["DISPLAY", "WAYLAND_DISPLAY"], "--data-dir", dir.FullName);

            Assert.Equal(1, exit);
            Assert.Contains("no display to open the window on", output, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
