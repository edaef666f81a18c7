namespace TwentyFour.Bench.Load;

/// <summary>
/// One phase's measured window against one target; <c>Drained</c> tells whether every loop and write ended
/// within the bound after the window; <c>ClientGcPause</c> is the time the load generator's own garbage
/// collector paused it during the window (which delays its clocks as much as the server's).
/// </summary>
public sealed record PhaseResult(string Phase, PhaseStats Stats, TimeSpan Window, bool Drained, TimeSpan ClientGcPause)
{
    public double AckedPerSecond => Stats.Acked / Window.TotalSeconds;

    public double EventsPerSecond => Stats.Events / Window.TotalSeconds;
}
