using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Shell;

/// <summary>
/// The local games service's leaderboard screen: when it starts it asks the service for the player's value on
/// each of the six boards and shows them; its back control returns to the scene it was opened from.
/// </summary>
public sealed class LeaderboardScreenController : Behaviour
{
    /// <summary>The way here and back; the back control returns to the scene it was opened from.</summary>
    public LeaderboardScreen navigation = new();

    /// <summary>The service asked for the values.</summary>
    public IGamesService gamesService = null!;

    /// <summary>The value label of each board, in slot order.</summary>
    public Label[] valueTexts = [];

    /// <summary>The line that names the signed-in player.</summary>
    public Label playerText = null!;

    /// <inheritdoc/>
    public override void Start()
    {
        playerText.Text = gamesService.IsAuthenticated ? "Signed in as " + gamesService.PlayerName : "Not signed in";
        var ids = LeaderBoardController.instance?.LeaderboardIds;
        var boards = LeaderboardBoards.Desktop;
        for (var slot = 0; slot < boards.Count && slot < valueTexts.Length; slot++)
        {
            var label = valueTexts[slot];
            var kind = boards[slot].Kind;
            var id = ids is not null && !string.IsNullOrEmpty(ids[slot]) ? ids[slot] : boards[slot].Id;
            gamesService.LoadPlayerScore(id, value =>
            {
                // The answer may come after the screen has been left.
                if (!label.GameObject.IsDestroyed)
                    label.Text = LeaderboardFormat.Format(kind, value);
            });
        }
    }

    /// <summary>Returns to the scene the screen was opened from.</summary>
    public void Back() => SceneManager.LoadScene(navigation.ReturnScene);
}
