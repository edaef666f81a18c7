namespace TwentyFour.Desktop.Hosting;

/// <summary>What <see cref="FrameLoop"/> drives: a window that runs frames and polls its events.</summary>
public interface IFrameWindow
{
    /// <summary>True once the loop is to end.</summary>
    bool ShouldClose { get; }

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> that starts at <paramref name="now"/> (the frame polls
    /// the window's events at its end); true when it was busy: the picture changed, or a shake runs.
    /// </summary>
    bool RunFrame(double deltaSeconds, double now);

    /// <summary>Polls the window's events between frames.</summary>
    void Poll();

    /// <summary>True when the latest poll brought input (or a change of the window's size or focus).</summary>
    bool HasInput();
}
