namespace TwentyFour.Game.SinglePlayer;

// Placeholder until the single-player stage controller lands: only what the card controller calls.
// The single-player branch replaces this file.

/// <summary>Shows the win, miss and challenge-end panels (placeholder).</summary>
public sealed class GameStageController
{
    public static GameStageController? instance;

    /// <summary>Opens the win ("Win") or miss ("Loss") panel (placeholder: does nothing).</summary>
    public void SetButtonStage(string winloss, int target)
    {
    }

    /// <summary>Opens the challenge-end panel (placeholder: does nothing).</summary>
    public void SetChallengeWinLoss(string winloss)
    {
    }
}
