/*
 * Runs the game through DesktopRun to capture the main menu as a PNG in a temporary folder, then
 * checks exit code, size and colour count.
 */
namespace TwentyFour.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("twentyfour-window-test-");

    [WindowFact]
    public void RendersTheMainMenuToAPictureThatIsNotBlank()
    {
        var file = Path.Combine(_dir.FullName, "menu.png");

        var (code, output) = DesktopRun.Start("--screenshot", file, "--scene", "MainMenu", "--data-dir", _dir.FullName);

        Assert.True(code == 0, output);
        var (width, height, colours) = PngProbe.Read(file);
        Assert.Equal((540, 960), (width, height));
        // A picture of one flat colour would still pass the size check above.
        Assert.True(colours > 16, $"only {colours} colours: the picture is blank");
    }

    public void Dispose() => _dir.Delete(recursive: true);
}
