using TwentyFour.Engine;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// Runs a window's frames until it should close, paced by a <see cref="FramePacer"/>: each frame gets the real
/// time since the previous one, and between frames the loop sleeps. An idle wait polls the window's events
/// and ends as soon as input arrives (the frame then reads it before another poll could drop it) or answers
/// are queued for the main thread; a timed wait of the engine ends it exactly when it is due.
/// </summary>
public sealed class FrameLoop
{
    private readonly IFrameWindow _window;
    private readonly Func<double> _now;
    private readonly Action<double> _sleep;
    private readonly FramePacer _pacer = new();

    /// <summary>A loop over <paramref name="window"/> timed by <paramref name="now"/> (seconds) that waits with <paramref name="sleep"/>.</summary>
    public FrameLoop(IFrameWindow window, Func<double> now, Action<double> sleep)
    {
        _window = window;
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Runs frames until the window should close.</summary>
    public void Run()
    {
        var previous = _now() - FramePacer.ActiveInterval;
        var hadInput = false;
        while (!_window.ShouldClose)
        {
            var start = _now();
            var busy = _window.RunFrame(start - previous, start) || hadInput;
            previous = start;
            // A sequence that resumes every frame is an animation: the screen is busy while it runs.
            _pacer.FrameDone(_now(), busy || EngineLoop.SecondsUntilDue <= 0);
            hadInput = WaitForNextFrame(start);
        }
    }

    // Returns true when the wait ended with unread input.
    private bool WaitForNextFrame(double frameStart)
    {
        var wakeAt = _pacer.NextFrameAt(frameStart, EngineLoop.SecondsUntilDue);
        var news = _window.HasInput();
        while (!_window.ShouldClose)
        {
            var now = _now();
            if (now >= wakeAt || (!_pacer.IsActive(now) && (news || MainThreadDispatcher.PendingCount > 0)))
            {
                break;
            }

            _sleep(Math.Min(wakeAt - now, FramePacer.PollInterval));
            if (!news)
            {
                _window.Poll();
                news = _window.HasInput();
            }
        }

        return news;
    }
}
