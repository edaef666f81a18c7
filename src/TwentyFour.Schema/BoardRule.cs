namespace TwentyFour.Schema;

/// <summary>
/// One leaderboard of the tree: its key under "Leaderboards", which way is better, the values the game can
/// produce on it, and how far one game can raise it. The access rules refuse what it does not allow, and the
/// game's online games service keeps to it when it submits.
/// </summary>
/// <param name="Key">The board's key under "Leaderboards".</param>
/// <param name="LowerIsBetter">True for a best time, false for a score or a trophy count.</param>
/// <param name="Least">The lowest value the game can produce.</param>
/// <param name="Most">The highest value the game can produce.</param>
/// <param name="MostRisePerGame">The most one game can raise the value by; null when one game may change it freely.</param>
public sealed record BoardRule(string Key, bool LowerIsBetter, int Least, int Most, int? MostRisePerGame)
{
    /// <summary>True when <paramref name="candidate"/> beats <paramref name="current"/>.</summary>
    public bool IsBetter(long candidate, long current) => LowerIsBetter ? candidate < current : candidate > current;

    /// <summary>True when the game can produce <paramref name="value"/> on this board.</summary>
    public bool IsPossible(long value) => value >= Least && value <= Most;

    /// <summary>
    /// True when an entry holding <paramref name="last"/> (null: no entry yet) may become <paramref name="next"/>:
    /// a possible value, never worse than the last one (the board keeps the best), and risen by no more than
    /// one game adds.
    /// </summary>
    public bool AllowsChange(long? last, long next)
    {
        if (!IsPossible(next))
            return false;
        if (last is not { } before)
            return true;
        if (IsBetter(before, next))
            return false;
        return MostRisePerGame is not { } rise || Math.Abs(next - before) <= rise;
    }
}
