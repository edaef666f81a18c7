using TwentyFour.Game.Core;

namespace TwentyFour.Game.Statistics;

/// <summary>
/// What the statistics screen shows: the player's store (or, for a review, a fixture shown in its place), the
/// plots drawn from it, and the store's notice, which the screen shows once in a run. One per run, made by
/// the composition root.
/// </summary>
public sealed class StatisticsScreen(StatisticsStore store, StatisticsPlots plots, Func<DateTimeOffset> utcNow)
{
    private StatisticsStore? _shown;
    private bool _noticeTold;

    /// <summary>The store whose statistics are shown.</summary>
    public StatisticsStore Store => _shown ?? store;

    /// <summary>The current time in UTC: where the lines over time end.</summary>
    public DateTimeOffset UtcNow() => utcNow().ToUniversalTime();

    /// <summary>
    /// The store's notice (its file was unreadable, or cannot be written) the first time it is asked for in
    /// this run, then null: the player is told once.
    /// </summary>
    public string? TakeNotice()
    {
        if (_noticeTold || Store.Notice is not { } notice)
        {
            return null;
        }

        _noticeTold = true;
        return notice;
    }

    /// <summary>Shows <paramref name="fixture"/> instead of the player's store from now on (review pictures); null goes back to the player's.</summary>
    public void ShowInstead(StatisticsStore? fixture)
    {
        _shown = fixture;
        _noticeTold = false;
    }

    /// <summary>Draws the four plots of <see cref="Store"/>, each null when it has nothing to show.</summary>
    public StatisticsPictures Draw()
    {
        var s = Store;
        var now = UtcNow();
        return new StatisticsPictures(
            plots.SolveTimes(s.SolveTimes(PuzzleFamily.Basic24), s.SolveTimes(PuzzleFamily.RandomTarget)),
            plots.ChallengeBests(s.ChallengeBests(PuzzleFamily.Basic24), s.ChallengeBests(PuzzleFamily.RandomTarget), now),
            plots.Trophies(s.Trophies(PuzzleFamily.Basic24), s.Trophies(PuzzleFamily.RandomTarget), now),
            plots.WinRateByRound(s.WinRateByRound(PuzzleFamily.Basic24), s.WinRateByRound(PuzzleFamily.RandomTarget)));
    }
}
