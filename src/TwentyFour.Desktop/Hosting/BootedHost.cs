using System.Diagnostics;
using TwentyFour.Desktop.Options;
using TwentyFour.Desktop.Platform;
using TwentyFour.Desktop.Rendering;
using TwentyFour.Desktop.Sounds;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// The host's services for one run: sound, device, clock, random source, the screen shake, and the window
/// once it is opened. A capture run is silent and uses a seeded random source.
/// </summary>
public sealed class BootedHost : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ScreenShake _shake = new();
    private readonly RaylibAudio _sound;
    private readonly DesktopDevice _device;
    private readonly HostOptions _options;
    private readonly Action<string> _log;
    private readonly string _dataDir;
    private WindowHost? _window;

    /// <summary>Creates the services for <paramref name="options"/> over <paramref name="dataDir"/>.</summary>
    public BootedHost(HostOptions options, string dataDir, Action<string> log)
    {
        _options = options;
        _dataDir = dataDir;
        _log = log;
        // A picture needs no sound device.
        _sound = new RaylibAudio(log, openDevice: !options.IsCaptureRun);
        _device = new DesktopDevice(_shake, Now, options.Servers.FirstOrDefault(), log);
        IRandomSource random = options.IsCaptureRun ? new SeededRandom(DesktopApp.CaptureSeed) : SeededRandom.FromEntropy();
        Services = new HostServices(options, dataDir, _device, _sound, new SystemClock(), random, log, () => _window?.RequestQuit());
    }

    /// <summary>What the game is booted with.</summary>
    public HostServices Services { get; }

    /// <summary>The window once it is opened, or null.</summary>
    public WindowHost? GetWindow() => _window;

    /// <summary>Opens the window (owned by the caller); outside captures it opens where the last run's window was.</summary>
    public WindowHost OpenWindow() => _window = new WindowHost(
        _options.IsCaptureRun, _options.DrawEveryFrame, _shake, Now, _log, _options.IsCaptureRun ? null : new WindowStateFile(_dataDir, _log));

    /// <inheritdoc/>
    public void Dispose()
    {
        _device.Dispose();
        _sound.Dispose();
    }

    private double Now() => _clock.Elapsed.TotalSeconds;
}
