namespace TwentyFour.Bench.Load;

/// <summary>The statistics every seat records into right now; the runner replaces them at phase boundaries.</summary>
public sealed class StatsSlot
{
    private PhaseStats _current = new();

    public PhaseStats Current => Volatile.Read(ref _current);

    /// <summary>Starts a fresh window and returns it.</summary>
    public PhaseStats Begin()
    {
        var fresh = new PhaseStats();
        Volatile.Write(ref _current, fresh);
        return fresh;
    }
}
