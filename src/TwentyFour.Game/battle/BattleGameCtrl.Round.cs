using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Battle;

public sealed partial class BattleGameCtrl
{
    /// <summary>
    /// Round start: the selection back to idle, the round's flags cleared, a read of the round's end flag (a
    /// round the opponent already finished ends at once), then the same cards again after a miss or the
    /// round's battle question with the opponent's cards.
    /// </summary>
    public void RoundStart()
    {
        ResetSelection();
        winStage = false;
        nextRoundStart = false;
        roundEndStage = false;
        detectResultChange = false;
        detectOpponentCardChange = false;
        _finishedRound = false;
        Backend?.GetGameResultDetect(currentGameNo);

        if (restartGame)
        {
            Reset4Cards();
            restartGame = false;
            return;
        }

        QuestionRequest(currentGameNo);
        SetOpponentCards();
    }

    /// <summary>
    /// Deals battle question <paramref name="gamecount"/> ("target:c1:c2:c3:c4") in its own card order: both
    /// sides get the same cards in the same positions. A question that cannot be read deals nothing: the
    /// cards leave the table and the round runs out on the clock, for the opponent as well.
    /// </summary>
    public void QuestionRequest(int gamecount)
    {
        Qcode = gamecount;
        var text = gamecount is >= 0 and < 5 ? GameManager.BattleGameArray.ElementAtOrDefault(gamecount) : null;
        Log(text ?? "");
        if (!BattleQuestion.TryParse(text, out var question))
        {
            Log($"Battle question {gamecount} is not a question; nothing is dealt");
            foreach (var cardObject in card)
            {
                cardObject?.SetActive(false);
            }

            return;
        }

        for (var k = 1; k <= 4; k++)
        {
            number[k] = question!.Cards[k - 1];
        }

        targetNumber = question!.Target;
        Reset4Cards();
    }

    /// <summary>The dealt values back on the four cards, and each reported untouched so that the opponent sees four plain cards.</summary>
    public void Reset4Cards()
    {
        reset4Cards();
        for (var k = 1; k <= 4; k++)
        {
            Backend?.SetCardSeleted(k - 1, 0);
        }
    }

    /// <summary>The opponent's four cards show the dealt numbers, untouched and white.</summary>
    public void SetOpponentCards()
    {
        for (var i = 0; i < 4; i++)
        {
            opponentCardSelect[i] = 0;
            OnlineDBController.opponentCardSelectFB[i] = 0;
            if (opponentCard.ElementAtOrDefault(i) is { } cardObject)
            {
                cardObject.SetActive(true);
                SetText(cardObject.GetComponentInChildren<Label>(includeInactive: true), number[i + 1].ToString(CultureInfo.InvariantCulture));
                SetImageColor(cardObject, Color.White);
            }
        }
    }

    /// <summary>Draws the opponent's card states as they arrived: 0 white, 1 lit, anything else hidden.</summary>
    public void UpdateOpponentCard()
    {
        for (var i = 0; i < 4; i++)
        {
            opponentCardSelect[i] = OnlineDBController.opponentCardSelectFB[i];
            if (opponentCard.ElementAtOrDefault(i) is not { } cardObject)
            {
                continue;
            }

            switch (opponentCardSelect[i])
            {
                case 0:
                    cardObject.SetActive(true);
                    SetImageColor(cardObject, Color.White);
                    break;
                case 1:
                    cardObject.SetActive(true);
                    SetImageColor(cardObject, opponentCardSelectColor);
                    break;
                default:
                    cardObject.SetActive(false);
                    break;
            }
        }
    }

    /// <summary>
    /// Deals the current question again: not once the battle is decided or the round has ended here, nor
    /// after the player has reported a finishing time for this round (a re-deal would let a second time
    /// follow the first).
    /// </summary>
    public override void RestartButton()
    {
        if (winStage || roundEndStage || _finishedRound)
        {
            return;
        }

        restartGame = true;
        RoundStart();
    }

    private static void SetImageColor(SceneObject cardObject, Color color)
    {
        if (cardObject.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }
}
