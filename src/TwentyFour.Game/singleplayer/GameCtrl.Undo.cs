using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

// Taking merges back, which free play and challenges have and a battle has not: each merge of the deal is
// remembered with the two values it changed, and undoing the last one puts both cards back as they were, with
// nothing selected. A new deal, or the same deal again, forgets them.
public sealed partial class GameCtrl
{
    private readonly Stack<MergeStep> _merges = new();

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
        ResetSelection();
        MergeUndone?.Invoke();
        return true;
    }

    /// <summary>Puts the dealt values back on the four cards; the merges made before are forgotten.</summary>
    public override void reset4Cards()
    {
        _merges.Clear();
        base.reset4Cards();
    }

    /// <inheritdoc/>
    protected override void OnMerging(int from, int into) =>
        _merges.Push(new MergeStep(from, into, calCard[from, 0], calCard[from, 1], calCard[into, 0], calCard[into, 1]));

    private readonly record struct MergeStep(int From, int Into, int FromNumerator, int FromDenominator, int IntoNumerator, int IntoDenominator);
}
