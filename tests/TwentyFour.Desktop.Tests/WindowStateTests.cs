using System.Text.Json.Nodes;
using TwentyFour.Desktop.Hosting;
using TwentyFour.Desktop.Options;
using TwentyFour.Desktop.Platform;
using TwentyFour.Engine;
using TwentyFour.Game.App;

namespace TwentyFour.Desktop.Tests;

/// <summary>The real window opens where the saved state says, unless that is on no monitor, and saves its place at close.</summary>
[Collection(EngineCollection.Name)]
public sealed class WindowStateTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("twentyfour-window-test-");

    [WindowFact]
    public void TheWindowOpensWhereTheLastRunLeftIt()
    {
        var saved = RunWith(new WindowPlacement(120, 40, 450, 800, Fullscreen: false));

        Assert.Equal(new WindowPlacement(120, 40, 450, 800, false), saved);
    }

    [WindowFact]
    public void APositionOnNoMonitorIsIgnored()
    {
        var saved = RunWith(new WindowPlacement(-5000, -4000, 450, 800, Fullscreen: false));

        // Centred on the display instead (Xvfb's single screen starts at 0,0).
        Assert.Equal(450, saved.Width);
        Assert.InRange(saved.X, 0, 1280 - 450);
        Assert.InRange(saved.Y, 0, 1024 - 800);
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        _dir.Delete(recursive: true);
    }

    private WindowPlacement RunWith(WindowPlacement placement)
    {
        var file = new WindowStateFile(_dir.FullName, _ => { });
        file.Save(placement);
        var exit = -1;
        var run = new Thread(() => exit = DesktopApp.Run(new HostOptions { DataDir = _dir.FullName }, new QuitSoonBoot()));
        run.Start();
        Assert.True(run.Join(TimeSpan.FromMinutes(1)), "the game did not quit");
        Assert.Equal(0, exit);
        var json = JsonNode.Parse(File.ReadAllText(file.FilePath))!;
        Assert.Equal(1, json["version"]!.GetValue<int>());
        return file.Load()!.Value;
    }

    /// <summary>Boots the game and quits after a few frames, as a player closing the window would.</summary>
    private sealed class QuitSoonBoot : IGameBoot
    {
        public TwentyFourApp Boot(HostServices services) => TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = services.DataDir,
            Device = services.Device,
            Clock = services.Clock,
            Random = services.Random,
            BootSteps = [_ => TwentyFourApp.CreatePersistent("Quitter").AddComponent<Quitter>(q =>
            {
                q.Quit = services.Quit;
                q.Frames = 10;
            })],
        });
    }
}
