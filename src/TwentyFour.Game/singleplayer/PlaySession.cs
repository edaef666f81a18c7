using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// What the play scene is given by the composition root and keeps between its loads: the player's statistics,
/// the UTC time records are stamped with, and the daily puzzle being played (none in a plain mode).
/// </summary>
public sealed class PlaySession(StatisticsStore? statistics, Func<DateTimeOffset> utcNow)
{
    /// <summary>Where finished questions and challenges are recorded; null records nothing.</summary>
    public StatisticsStore? Statistics { get; } = statistics;

    /// <summary>The daily puzzle the next challenge plays, or null for a plain challenge.</summary>
    public DailyRound? Daily { get; private set; }

    /// <summary>The current time in UTC.</summary>
    public DateTimeOffset UtcNow() => utcNow().ToUniversalTime();

    /// <summary>Today's date in UTC: the day whose daily puzzle is open.</summary>
    public DateOnly Today() => DateOnly.FromDateTime(UtcNow().UtcDateTime);

    /// <summary>The daily puzzles completed in a row up to today (or yesterday, while today's is still open).</summary>
    public int DailyStreak() => Core.DailyStreak.Current(Statistics?.DailyCompletions() ?? [], Today());

    /// <summary>Makes the challenges of the play scene play <paramref name="round"/> until <see cref="EndDaily"/>.</summary>
    public void PlayDaily(DailyRound round) => Daily = round;

    /// <summary>Back to plain challenges (the main menu calls it whenever it opens).</summary>
    public void EndDaily() => Daily = null;
}
