using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The undo control of free play and challenges: greyed while there is nothing to take back, and a merge taken
/// back ends the table's animations at once, so that the cards stand where their values now are.
/// </summary>
public sealed class UndoControl : Behaviour
{
    /// <summary>The card controller whose merges are taken back.</summary>
    public GameCtrl? game;

    /// <summary>The table's feedback, finished when a merge is taken back.</summary>
    public TableFeedback? feedback;

    /// <summary>The undo button.</summary>
    public Button? button;

    /// <inheritdoc/>
    public override void Start()
    {
        if (game is not null)
        {
            game.MergeUndone += OnUndone;
        }
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (game is not null)
        {
            game.MergeUndone -= OnUndone;
        }
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (button is not null && game is not null)
        {
            button.Interactable = game.CanUndoMerge;
        }
    }

    private void OnUndone() => feedback?.FinishAll();
}
