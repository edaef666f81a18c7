using TwentyFour.Game.Core;

namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// The computer opponent's level tables (<c>aiLevel0</c>…<c>aiLevel5</c> for Basic 24 Battle,
/// <c>rdAiLevel0</c>…<c>rdAiLevel5</c> for the other battle mode) and the choice among them by the
/// player's own trophies (<c>getAiLevelParameter</c>). The first three numbers of a table are the
/// thresholds that sort a draw of 1 to 9 into a delay band; the fourth is never read.
/// </summary>
public static class AiLevels
{
    /// <summary>The trophy counts at which the next table starts: below 2000 is level 0, 6000 and more level 5.</summary>
    public static IReadOnlyList<int> TrophySteps { get; } = [2000, 3000, 4000, 5000, 6000];

    private static readonly int[][] _basic =
    [
        [2, 5, 9, 10],
        [3, 6, 9, 10],
        [5, 8, 10, 10],
        [6, 9, 10, 10],
        [7, 9, 10, 10],
        [8, 9, 10, 10],
    ];

    private static readonly int[][] _randomTarget =
    [
        [2, 6, 9, 10],
        [3, 7, 9, 10],
        [4, 7, 9, 10],
        [5, 8, 9, 10],
        [5, 8, 10, 10],
        [6, 9, 10, 10],
    ];

    /// <summary>The level (0 to 5) for <paramref name="trophies"/>: how many of <see cref="TrophySteps"/> it has reached.</summary>
    public static int LevelFor(int trophies) => TrophySteps.Count(step => trophies >= step);

    /// <summary>
    /// <c>getAiLevelParameter</c>: a copy of the table in force for <paramref name="trophies"/>, from the
    /// Basic 24 tables when <paramref name="gamemode"/> is 4 and from the other mode's tables otherwise.
    /// </summary>
    public static int[] ForTrophies(int gamemode, int trophies) =>
        [.. (GameModes.IsBasic24Battle(gamemode) ? _basic : _randomTarget)[LevelFor(trophies)]];

    /// <summary>
    /// The delay band (0 to 3) of a draw <paramref name="a"/> of 1 to 9 under <paramref name="table"/>:
    /// 0 if a ≤ L0, else 1 if a ≤ L1, else 3 if a > L2, else 2.
    /// </summary>
    public static int BandFor(int a, IReadOnlyList<int> table)
    {
        if (a <= table[0])
            return 0;
        if (a <= table[1])
            return 1;
        return a > table[2] ? 3 : 2;
    }
}
