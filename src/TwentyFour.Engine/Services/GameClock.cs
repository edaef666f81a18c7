namespace TwentyFour.Engine;

/// <summary>The process-wide clock for the local date and time; the host sets <see cref="Source"/> to the real clock.</summary>
public static class GameClock
{
    /// <summary>The date a clock shows when no host has set one.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private static IClock _source = new FakeClock(DefaultStart);

    /// <summary>The clock the game reads.</summary>
    public static IClock Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The current local date and time from <see cref="Source"/>.</summary>
    public static DateTime Now => _source.Now;

    internal static void Reset() => _source = new FakeClock(DefaultStart);
}
