using TwentyFour.Game.Core;

namespace TwentyFour.Game.Statistics;

/// <summary>One finished question: when, where, how long it took and whether help was used.</summary>
/// <param name="FinishedAt">The moment it ended (stored to the millisecond, in UTC).</param>
/// <param name="Family">The family of the mode it was played in.</param>
/// <param name="Kind">Free play, challenge, daily puzzle or battle round.</param>
/// <param name="Seconds">From the deal to the end, misses and re-deals included.</param>
/// <param name="Outcome">Solved, skipped or timed out.</param>
/// <param name="HintUsed">The step hint was shown at least once.</param>
/// <param name="SolutionUsed">The stored solution was shown.</param>
public sealed record QuestionRecord(
    DateTimeOffset FinishedAt,
    PuzzleFamily Family,
    PlayKind Kind,
    double Seconds,
    QuestionOutcome Outcome,
    bool HintUsed,
    bool SolutionUsed);
