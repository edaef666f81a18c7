namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// When the window's next frame is due. While something changes on the screen, input arrives or an
/// animation runs (and for <see cref="StayActiveSeconds"/> after), frames come 60 times a second. Otherwise
/// the loop idles at <see cref="IdleInterval"/>, waking at once for input or queued answers and exactly on
/// time for the engine's timed waits. Frames always pass the real time elapsed to the engine, so game time
/// and the fixed steps keep pace with the clock at either rate.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Seconds between frames while the screen is busy.</summary>
    public const double ActiveInterval = 1.0 / 60;

    /// <summary>Seconds between frames when nothing changes.</summary>
    public const double IdleInterval = 0.1;

    /// <summary>How long frames stay at the full rate after the last busy frame.</summary>
    public const double StayActiveSeconds = 0.5;

    /// <summary>How often an idle wait looks for input.</summary>
    public const double PollInterval = 1.0 / 120;

    /// <summary>The longest the screen goes without being redrawn, in case the window system lost its picture.</summary>
    public const double RefreshInterval = 1.0;

    private double _lastBusy = double.NegativeInfinity;

    /// <summary>
    /// Notes a frame that ran at <paramref name="now"/>: busy when it drew a changed picture, read input, or
    /// an animation runs.
    /// </summary>
    public void FrameDone(double now, bool busy)
    {
        if (busy)
        {
            _lastBusy = now;
        }
    }

    /// <summary>True while frames run at the full rate.</summary>
    public bool IsActive(double now) => now - _lastBusy < StayActiveSeconds;

    /// <summary>
    /// When the frame after one that started at <paramref name="frameStart"/> is due, given that the engine's
    /// next timed wait resumes <paramref name="secondsUntilDue"/> after that frame.
    /// </summary>
    public double NextFrameAt(double frameStart, double secondsUntilDue) =>
        frameStart + (IsActive(frameStart) ? ActiveInterval : Math.Clamp(secondsUntilDue, ActiveInterval, IdleInterval));
}
