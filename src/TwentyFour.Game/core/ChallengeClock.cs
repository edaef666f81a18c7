namespace TwentyFour.Game.Core;

/// <summary>
/// The clock of one challenge: the time used since the challenge started, measured in double precision from
/// the game time and kept as a float, against the mode's limit. It turns to its warning in the last 20 seconds
/// and stops at the limit when it runs out. The points of a completed challenge and the best-time rule go with it.
/// </summary>
public sealed class ChallengeClock
{
    /// <summary>The last seconds in which the clock shows its warning.</summary>
    public const float WarningSeconds = 20f;

    /// <summary>The wins that complete a challenge.</summary>
    public const int WinsToComplete = 5;

    /// <summary>The bonus of a completed challenge, on top of the whole seconds left.</summary>
    public const int CompletionBonus = 150;

    // Subtracting two float times would lose hundredths after a few minutes of play.
    private readonly double _startedAt;

    /// <summary>A clock of <paramref name="limit"/> seconds that started at game time <paramref name="startedAt"/>.</summary>
    public ChallengeClock(float limit, double startedAt)
    {
        Limit = limit;
        _startedAt = startedAt;
    }

    /// <summary>The time limit in seconds.</summary>
    public float Limit { get; }

    /// <summary>The time used so far, in seconds.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True while time is left.</summary>
    public bool IsRunning => Elapsed < Limit;

    /// <summary>True in the last <see cref="WarningSeconds"/> and after.</summary>
    public bool IsInWarning => Elapsed >= Limit - WarningSeconds;

    /// <summary>Reads the time used at game time <paramref name="now"/>.</summary>
    public void Advance(double now) => Elapsed = (float)(now - _startedAt);

    /// <summary>Stops the clock at its limit: the time has run out.</summary>
    public void StopAtLimit() => Elapsed = Limit;

    /// <summary>The points of a challenge completed after <paramref name="elapsed"/> of <paramref name="limit"/> seconds: the whole seconds left plus the bonus.</summary>
    public static int CompletionPoints(float limit, float elapsed) => (int)(limit - elapsed) + CompletionBonus;

    /// <summary>The whole number of hundredths of a second in <paramref name="seconds"/>, as best times are kept and reported.</summary>
    public static long Hundredths(float seconds) => (long)(seconds * 100f);

    /// <summary>The best time stored for a finish after <paramref name="elapsed"/> seconds: cut to whole hundredths.</summary>
    public static float BestTimeOf(float elapsed) => Hundredths(elapsed) / 100f;
}
