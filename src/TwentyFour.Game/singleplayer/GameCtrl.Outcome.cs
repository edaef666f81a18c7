using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.SinglePlayer;

public sealed partial class GameCtrl
{
    /// <summary>Seconds between a miss and the re-deal of the same question (as long as the miss panel shows).</summary>
    public const float RestartAfterLossSeconds = 1.2f;

    /// <summary>Deals the current question again; score and clock are not touched.</summary>
    public override void RestartButton()
    {
        restartGame = true;
        RoundStart();
    }

    /// <summary>The free-play skip control: deals a new question unless the game is already won.</summary>
    public void SkipQuestion()
    {
        if (!winStage)
        {
            statistics?.Ended(QuestionOutcome.Skipped);
            RoundStart();
        }
    }

    /// <summary>The challenge skip control: deals a new question, once per challenge and never after a win.</summary>
    public void ChallengeSkip()
    {
        if (!winStage && ScoreScript.countDelete == 1)
        {
            statistics?.Ended(QuestionOutcome.Skipped);
            RoundStart();
            ScoreScript.countDelete = 0;
        }
    }

    /// <summary>Timed sequence after a miss: waits, then deals the same question again with the same card order.</summary>
    public IEnumerator restartAfterLoss()
    {
        yield return Wait.Seconds(RestartAfterLossSeconds);
        // A game won meanwhile (restarted from the miss and solved at once), or a challenge that timed out, has
        // frozen the table under its end panel: the cards stay hidden and the won game stays won.
        if (!GameOutcome.DealsAgainAfterMiss(GameManager.gamemode, winStage, ScoreScript.timesUpStage))
        {
            yield break;
        }

        restartGame = true;
        RoundStart();
    }

    /// <inheritdoc/>
    protected override void OnLastCard(bool hit)
    {
        switch (GameOutcome.Decide(GameManager.gamemode, hit, ScoreScript.timesUpStage, ScoreScript.countChallenge))
        {
            case GameEnd.Missed:
                winStage = false;
                GameStageController.instance?.SetButtonStage("Loss", targetNumber);
                StartSequence(restartAfterLoss());
                break;
            case GameEnd.ChallengeCompleted:
                winStage = true;
                ScoreScript.addCountChallenge = 1;
                HideLastCard();
                statistics?.Ended(QuestionOutcome.Solved);
                ScoreScript.UpdateTotalScore(daily);
                statistics?.ChallengeEnded(completed: true);
                GameStageController.instance?.SetChallengeWinLoss("Win");
                break;
            case GameEnd.ChallengeWinCounted:
                winStage = false;
                ScoreScript.addCountChallenge = 1;
                statistics?.Ended(QuestionOutcome.Solved);
                RoundStart();
                break;
            case GameEnd.FreePlayWon:
                winStage = true;
                HideLastCard();
                statistics?.Ended(QuestionOutcome.Solved);
                ScoreScript.UpdateTotalScore();
                GameStageController.instance?.SetButtonStage("Win", targetNumber);
                break;
            case GameEnd.TooLate:
                break;
        }
    }

    private void HideLastCard() => card.ElementAtOrDefault(currentCard - 1)?.SetActive(false);

    private void CheckChallengeTimeOut()
    {
        if (!GameModes.IsChallenge(GameManager.gamemode) || ScoreScript.timesUpStage != 1)
        {
            return;
        }

        GameLog.Info("GameCtrl Called");
        foreach (var cardObject in card)
        {
            cardObject?.SetActive(false);
        }

        statistics?.Ended(QuestionOutcome.TimedOut);
        ScoreScript.UpdateTotalScore(daily);
        statistics?.ChallengeEnded(completed: false);
        GameStageController.instance?.SetChallengeWinLoss("Loss");
        ScoreScript.timesUpStage = 2;
    }
}
