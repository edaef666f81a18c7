using TwentyFour.Engine;
using TwentyFour.Game.App;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Shell;

/// <summary>
/// The game booted on the headless host through its composition root, with an in-memory preference store,
/// recording device services, its own data folder and the debug log captured; it has stepped until the main
/// menu is up.
/// </summary>
public sealed class BootedShell : IDisposable
{
    private readonly TempDataDir _dir = new();

    public BootedShell(Func<TwentyFourAppOptions, TwentyFourAppOptions>? configure = null)
    {
        Host = TestProcess.NewHost();
        GameLog.Sink = Log.Add;
        var options = new TwentyFourAppOptions
        {
            DataDir = _dir.Path,
            Preferences = Preferences,
            Device = Device,
            Random = new SeededRandom(24),
        };
        Options = configure?.Invoke(options) ?? options;
        App = TwentyFourApp.Boot(Options);
        Host.Step(2);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Preferences { get; } = new();

    public NullDeviceServices Device { get; } = new() { VersionText = "1.4.2" };

    public List<string> Log { get; } = new();

    public TwentyFourAppOptions Options { get; }

    public TwentyFourApp App { get; }

    public string DataDir => _dir.Path;

    /// <summary>Taps the object and steps until a pending scene load (if any) has happened.</summary>
    public void Tap(string objectName)
    {
        Host.Tap(objectName);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
