namespace TwentyFour.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(2, "unknown option '--fullscreen'", "--fullscreen")]
    [InlineData(2, "--scene needs a value", "--scene")]
    [InlineData(0, "--screenshot <FILE>", "--help")]
    [InlineData(0, "Keys: 1-4 cards", "-?")]
    public void ExitCodeAndMessage(int code, string message, params string[] args)
    {
        var (exit, output) = DesktopRun.Start(args);

        Assert.Equal(code, exit);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    // Scene names are known once the game has booted, which is after the display check.
    [WindowFact]
    public void AnUnknownSceneIsNamedWithWhatItCouldHaveBeen()
    {
        var (exit, output) = DesktopRun.Start("--screenshot", "never-written.png", "--scene", "NoSuchScreen");

        Assert.Equal(1, exit);
        Assert.Contains("unknown scene or review state 'NoSuchScreen'", output, StringComparison.Ordinal);
        Assert.Contains("Scenes: ", output, StringComparison.Ordinal);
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
            // The message alone: nothing (the audio device, raylib's log) gets to speak before it.
            Assert.Equal("TwentyFour: no display to open the window on (set DISPLAY, or run under xvfb-run)", output.Trim());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void WithoutItsFontFilesTheProgramNamesTheMissingFileInsteadOfDrawingWithAnotherFont()
    {
        var copy = Directory.CreateTempSubdirectory("twentyfour-nofonts-");
        try
        {
            CopyBuildWithoutFonts(copy.FullName);
            var data = Path.Combine(copy.FullName, "data");

            var (exit, output) = DesktopRun.StartIn(copy.FullName, null, TimeSpan.FromMinutes(1), "--data-dir", data);

            Assert.Equal(1, exit);
            Assert.Contains($"the font file '{Path.Combine(copy.FullName, "assets", "fonts", "DejaVuSans.ttf")}' is missing", output, StringComparison.Ordinal);
            Assert.False(Directory.Exists(data), "the game started before it knew it could not draw its text");
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    private static void CopyBuildWithoutFonts(string to)
    {
        var from = DesktopRun.BuildFolder;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith(Path.Combine("assets", "fonts"), StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        if (!OperatingSystem.IsWindows())
        {
            var apphost = Path.Combine(to, Path.GetFileNameWithoutExtension(typeof(Hosting.DesktopApp).Assembly.Location));
            if (File.Exists(apphost))
            {
                File.SetUnixFileMode(apphost, File.GetUnixFileMode(Path.Combine(from, Path.GetFileName(apphost))));
            }
        }
    }
}
