namespace TwentyFour.Game.Battle;

// What the player's taps tell the opponent: card states as they change, and the finishing time.
public sealed partial class BattleGameCtrl
{
    /// <summary>Card state of an untouched card, and of a card dealt again.</summary>
    public const int CardUntouched = 0;

    /// <summary>Card state of a selected card, or of one that holds a merge result.</summary>
    public const int CardLit = 1;

    /// <summary>Card state of a card merged away.</summary>
    public const int CardGone = 2;

    /// <summary>
    /// Selects or deselects as the card table does, and reports the card states that change: the card
    /// selected before goes back to 0 when it still shows its dealt number, the tapped card reports 1 when
    /// now selected, or 0 when just deselected and still showing its dealt number. A card holding a merge
    /// result is never reported back to 0: the opponent sees it lit until it is merged away or dealt again.
    /// </summary>
    public override void UpdateSelectedCard()
    {
        int tapped = selectCard, before = currentCard;
        base.UpdateSelectedCard();
        if (before != 0 && before != tapped && ShowsDealtNumber(before))
        {
            Backend?.SetCardSeleted(before - 1, CardUntouched);
        }

        if (currentCard == tapped)
        {
            Backend?.SetCardSeleted(tapped - 1, CardLit);
        }
        else if (ShowsDealtNumber(tapped))
        {
            Backend?.SetCardSeleted(tapped - 1, CardUntouched);
        }
    }

    /// <summary>Merges as the card table does; the first card of a merge that left the table is reported merged away.</summary>
    public override void CalculateModule()
    {
        var first = previousCard;
        base.CalculateModule();
        if (first is >= 1 and <= 4 && card[first - 1] is { ActiveSelf: false })
        {
            Backend?.SetCardSeleted(first - 1, CardGone);
        }
    }

    /// <summary>
    /// The last card on the table: a miss shows the wrong-answer panel and deals the same cards again after a
    /// second while the clock runs on; a hit before the clock ran out reports the seconds left and the
    /// round-end flag and stops the clock. A hit after the time-out reports nothing: 0 is already reported.
    /// </summary>
    protected override void OnLastCard(bool hit)
    {
        if (!hit)
        {
            winStage = false;
            BattleGameStageController.instance?.SetRestartStage();
            StartSequence(restartAfterLoss());
            return;
        }

        if (BattleScoreScript.timesUpStage != 0)
        {
            return;
        }

        _finishedRound = true;
        Backend?.SetGameResultTime(currentGameNo, BattleScoreScript.thisGameTime);
        Backend?.SetGameResultDetect(currentGameNo);
        BattleScoreScript.checktime = false;
    }
}
