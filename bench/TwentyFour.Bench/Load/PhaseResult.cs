namespace TwentyFour.Bench.Load;

/// <summary>
/// One phase's measured window against one target; <c>Drained</c> tells whether every loop and write ended
/// within the bound after the window.
/// </summary>
public sealed record PhaseResult(string Phase, PhaseStats Stats, TimeSpan Window, bool Drained)
{
    public double AckedPerSecond => Stats.Acked / Window.TotalSeconds;

    public double EventsPerSecond => Stats.Events / Window.TotalSeconds;
}
