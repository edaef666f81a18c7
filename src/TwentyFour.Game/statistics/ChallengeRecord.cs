using TwentyFour.Game.Core;

namespace TwentyFour.Game.Statistics;

/// <summary>One finished challenge (or daily puzzle, which is played as one).</summary>
/// <param name="FinishedAt">The moment it ended (stored to the millisecond, in UTC).</param>
/// <param name="Family">The challenge's family.</param>
/// <param name="Completed">All five games were won in time.</param>
/// <param name="Seconds">Time used: the whole challenge time when it ran out.</param>
/// <param name="Wins">Games won, 0 to 5.</param>
/// <param name="SkipUsed">The one skip was used.</param>
/// <param name="HintUsed">A step hint was shown in one of its games.</param>
/// <param name="DailyDate">The UTC date of the daily puzzle played, null for a plain challenge.</param>
public sealed record ChallengeRecord(
    DateTimeOffset FinishedAt,
    PuzzleFamily Family,
    bool Completed,
    double Seconds,
    int Wins,
    bool SkipUsed,
    bool HintUsed,
    DateOnly? DailyDate = null);
