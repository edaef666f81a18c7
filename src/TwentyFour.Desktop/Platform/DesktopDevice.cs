using TwentyFour.Desktop.Rendering;
using TwentyFour.Game.Platform;

namespace TwentyFour.Desktop.Platform;

/// <summary>
/// The device features of a desktop: the browser for web addresses, a screen shake for the vibration, the
/// build's version text, the reachability probe and the local clock.
/// </summary>
public sealed class DesktopDevice : IDeviceServices, IDisposable
{
    private readonly ScreenShake _shake;
    private readonly Func<double> _now;
    private readonly Reachability _reachability;
    private readonly Action<string> _log;
    private readonly SystemClock _clock = new();

    /// <summary>A device that shakes <paramref name="shake"/> (timed by <paramref name="now"/>) and probes <paramref name="server"/>.</summary>
    public DesktopDevice(ScreenShake shake, Func<double> now, Uri? server, Action<string> log)
    {
        _shake = shake;
        _now = now;
        _log = log;
        _reachability = new Reachability(server);
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused with a log line, and false is answered.</summary>
    public bool OpenUrl(string address) => UrlOpener.Open(address, _log);

    /// <summary>The one short vibration, shown as a screen shake.</summary>
    public void Vibrate() => _shake.Start(_now());

    /// <summary>The version text from the build.</summary>
    public string VersionText => BuildVersion.Text;

    /// <summary>The latest reachability answer; never waits.</summary>
    public bool IsInternetReachable => _reachability.IsReachable;

    /// <summary>The local date and time.</summary>
    public DateTime LocalNow => _clock.Now;

    /// <inheritdoc/>
    public void Dispose() => _reachability.Dispose();
}
