using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

// Taking merges back: each merge of the deal is remembered with the two values it changed, and undoing the
// last one puts both cards back as they were, with nothing selected. The table's feedback (the merge's
// animation, a refused merge's shake) hears about merges through the two events.
public sealed partial class GameCtrl
{
    private readonly Stack<MergeStep> _merges = new();

    /// <summary>Raised after card <c>from</c> (1 to 4) was merged into card <c>into</c>.</summary>
    public event Action<int, int>? Merged;

    /// <summary>Raised after a merge into card <c>into</c> was refused (a division by zero, a result too large).</summary>
    public event Action<int, MergeOutcome>? MergeRefused;

    /// <summary>Raised after a merge was taken back.</summary>
    public event Action? MergeUndone;

    /// <summary>True while there is a merge of this deal to take back and the game is still being played.</summary>
    public bool CanUndoMerge => _merges.Count > 0 && !winStage && GameStageController.checkGameStage();

    /// <summary>
    /// Takes the last merge of this deal back: the card merged away returns with its value, the receiving card
    /// gets its value back, and the selection starts over. Score and clock go on. False when there is nothing
    /// to take back, the game is won, or the last card has been played.
    /// </summary>
    public bool UndoMerge()
    {
        if (!CanUndoMerge)
        {
            return false;
        }

        var step = _merges.Pop();
        calCard[step.From, 0] = step.FromNumerator;
        calCard[step.From, 1] = step.FromDenominator;
        calCard[step.Into, 0] = step.IntoNumerator;
        calCard[step.Into, 1] = step.IntoDenominator;
        SetText(tmCard[step.From], CardMath.Format(step.FromNumerator, step.FromDenominator));
        SetText(tmCard[step.Into], CardMath.Format(step.IntoNumerator, step.IntoDenominator));
        card.ElementAtOrDefault(step.From - 1)?.SetActive(true);
        ClearSelection();
        MergeUndone?.Invoke();
        return true;
    }

    private void RememberMerge(int from, int into) =>
        _merges.Push(new MergeStep(from, into, calCard[from, 0], calCard[from, 1], calCard[into, 0], calCard[into, 1]));

    private void ForgetMerges() => _merges.Clear();

    private void ClearSelection()
    {
        for (var k = 1; k <= 4; k++)
        {
            UpdateCardImage(srCard[k], 1);
            currentCardStage[k] = 1;
        }

        touchCardCheck = false;
        touchOperCheck = false;
        currentCard = 0;
        previousCard = 0;
        operationCode = 0;
        calStageCode = 0;
        checkN1 = false;
        UpdateOperScale(0);
    }

    private void OnMerged(int from, int into) => Merged?.Invoke(from, into);

    private void OnMergeRefused(int into, MergeOutcome outcome) => MergeRefused?.Invoke(into, outcome);

    private readonly record struct MergeStep(int From, int Into, int FromNumerator, int FromDenominator, int IntoNumerator, int IntoDenominator);
}
