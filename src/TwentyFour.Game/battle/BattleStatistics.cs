using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The battle's recorder: the battle scene calls <see cref="RoundEnded"/> when a round is booked and
/// <see cref="BattleSettled"/> once the trophies are settled, and the statistics screen's trophy and
/// per-round plots fill from what it writes. The composition root makes one over the play session
/// (<c>TwentyFourApp.BattleStatistics</c>); the battle scene takes it from there.
/// </summary>
public sealed class BattleStatistics(PlaySession session)
{
    /// <summary>
    /// Records a battle round's question from the player's side: solved when the player won the round,
    /// timed out when both ran out of time, skipped otherwise (the opponent was faster, or it was a draw).
    /// </summary>
    public bool RoundEnded(int mode, double seconds, BattleRoundOutcome outcome) =>
        session.Statistics?.Record(new QuestionRecord(session.UtcNow(), PuzzleFamilies.OfMode(mode), PlayKind.Battle, seconds,
            outcome switch
            {
                BattleRoundOutcome.Won => QuestionOutcome.Solved,
                BattleRoundOutcome.BothTimedOut => QuestionOutcome.TimedOut,
                _ => QuestionOutcome.Skipped,
            },
            HintUsed: false, SolutionUsed: false)) ?? false;

    /// <summary>
    /// Records a settled battle of <paramref name="mode"/>: its <see cref="BattleResultCode"/>, the trophies
    /// after it and its change, the opponent kind, and the rounds in the order played.
    /// </summary>
    public bool BattleSettled(int mode, int result, TrophySettlement trophies, bool againstComputer, IReadOnlyList<BattleRoundOutcome> rounds)
    {
        ArgumentNullException.ThrowIfNull(trophies);
        return session.Statistics?.Record(new BattleRecord(session.UtcNow(), PuzzleFamilies.OfMode(mode), result, trophies.After,
            trophies.Reward, againstComputer, rounds)) ?? false;
    }
}
