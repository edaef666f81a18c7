using TwentyFour.Game.Core;

namespace TwentyFour.Game.Statistics;

/// <summary>One finished battle.</summary>
/// <param name="FinishedAt">The moment it was settled (stored to the millisecond, in UTC).</param>
/// <param name="Family">The battle's family.</param>
/// <param name="Result">The battle result code: 1 won, 2 lost, 3 draw, 4 lost because the match room was gone.</param>
/// <param name="Trophies">The family's trophy count after the battle was settled.</param>
/// <param name="TrophyChange">What the battle added (negative for a loss).</param>
/// <param name="AgainstComputer">The opponent was a computer opponent.</param>
/// <param name="Rounds">The rounds played, round 1 first.</param>
public sealed record BattleRecord(
    DateTimeOffset FinishedAt,
    PuzzleFamily Family,
    int Result,
    int Trophies,
    int TrophyChange,
    bool AgainstComputer,
    IReadOnlyList<BattleRoundOutcome> Rounds);
