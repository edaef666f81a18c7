using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

// What the step hint needs of the table: the cards as they stand, a pick started afresh so that the hinted taps
// make exactly the hinted merge, and the moment a new question is dealt (a hint paid for belongs to its question).
public sealed partial class GameCtrl
{
    private readonly StepHint _stepHint = new();

    /// <summary>Raised when a new question is dealt (not when the same one is dealt again after a miss or a restart).</summary>
    public event Action? QuestionDealt;

    /// <summary>True while the cards are being played: not won, no end panel, more than one card on the table.</summary>
    public bool InPlay => !winStage && GameStageController.checkGameStage() && LeaveGameGuard.GameInProgress;

    /// <summary>
    /// The next merge of a solution from the cards on the table (card numbers 1 to 4 are the step's indices plus
    /// one), or null when they can no longer make the target.
    /// </summary>
    public HintStep? NextMerge()
    {
        var cards = new Rational?[4];
        for (var k = 1; k <= 4; k++)
        {
            cards[k - 1] = card.ElementAtOrDefault(k - 1) is { ActiveSelf: true } ? Rational.Of(calCard[k, 0], calCard[k, 1]) : null;
        }

        return _stepHint.Next(cards, Rational.Of(targetNumber));
    }

    /// <summary>Nothing selected and no pick under way, so that first card, operator, second card make one merge.</summary>
    public void StartPickAfresh() => ResetSelection();

    private void RaiseQuestionDealt() => QuestionDealt?.Invoke();
}
