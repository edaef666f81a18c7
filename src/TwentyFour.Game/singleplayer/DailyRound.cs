using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// A daily puzzle being played: its UTC date, family, the five bank lines in the order they are dealt, and
/// the online board of that day (see <see cref="DailyBoard"/>).
/// </summary>
public sealed record DailyRound(DateOnly Date, PuzzleFamily Family, IReadOnlyList<int> Lines, string BoardId)
{
    /// <summary>The line dealt after <paramref name="wins"/> games were won (the last one again should more be asked).</summary>
    public int LineAfter(int wins) => Lines[Math.Clamp(wins, 0, Lines.Count - 1)];
}
