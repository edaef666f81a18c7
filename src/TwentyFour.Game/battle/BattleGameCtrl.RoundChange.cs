using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Battle.Ai;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Battle;

// The round change once a round end was seen: compare, book, show, and deal the next round; and the re-deal
// after a miss.
public sealed partial class BattleGameCtrl
{
    /// <summary>Seconds between a round end being seen and the comparison, so that a nearly simultaneous finish of the other side can still arrive.</summary>
    public const float CompareDelaySeconds = 1f;

    /// <summary>Seconds between a miss and the re-deal of the same cards (as long as the wrong-answer panel shows).</summary>
    public const float RestartAfterLossSeconds = 1f;

    /// <summary>Waits a second, then reads both finishing times of the round and waits for its booking and for the next round.</summary>
    public IEnumerator CompareResultTime()
    {
        yield return Wait.Seconds(CompareDelaySeconds);
        Log("Call comparae time Start");
        Backend?.TestingResultTime(currentGameNo);
        StartSequence(UpdateRoundScore());
        StartSequence(CallNextRound());
    }

    /// <summary>Once the round's outcome code is in, asks the battle score to book it.</summary>
    public IEnumerator UpdateRoundScore()
    {
        yield return Wait.Until(() => OnlineDBController.gameResult[currentGameNo] != 0);
        BattleScoreScript.addCountBattle = 1;
        StartSequence(CheckBattleEnd());
    }

    /// <summary>Once the round is booked, shows its outcome (and, when the battle is decided, its end).</summary>
    public IEnumerator CheckBattleEnd()
    {
        yield return Wait.Until(() => BattleScoreScript.checkScoreComplete);
        BattleScoreScript.checkScoreComplete = false;
        BattleGameStageController.instance?.SetRoundEndStage(OnlineDBController.gameResult[currentGameNo], currentGameNo + 1);
    }

    /// <summary>
    /// Once the round-end panel is dismissed, puts the computer's cards back to untouched (in a computer
    /// battle) and deals the next round while the battle goes on.
    /// </summary>
    public IEnumerator CallNextRound()
    {
        yield return Wait.Until(() => nextRoundStart);
        if (GameManager.playWithAiPlayer)
        {
            AiScript.aiResultTrigger = false;
            for (var i = 0; i < 4; i++)
            {
                Backend?.SetAiCardSeleted(i, CardUntouched);
            }
        }

        currentGameNo += 1;
        if (currentGameNo <= 4 && !winStage)
        {
            RoundStart();
        }
    }

    /// <summary>After a miss: waits a second, then deals the same cards again.</summary>
    public IEnumerator restartAfterLoss()
    {
        yield return Wait.Seconds(RestartAfterLossSeconds);
        RestartButton();
    }
}
