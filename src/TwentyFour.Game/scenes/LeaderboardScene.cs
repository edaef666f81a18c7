using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// Builds the leaderboard screen of the local games service: the signed-in player and the six boards in two
/// boxes, one per puzzle family, each with the total score, the best challenge time and the trophies.
/// </summary>
public static class LeaderboardScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build(ShellContext context)
    {
        var root = ShellUi.Background("LeaderboardBackground", ShellPalette.Background);
        var screen = root.AddComponent<LeaderboardScreenController>();
        screen.gamesService = context.GamesService;
        screen.navigation = context.Leaderboards;
        ShellUi.Title(root, "Leaderboards", 400);
        screen.playerText = ShellUi.Text("PlayerText", root, new Vector2(0, 340), new Vector2(500, 36), "", 24, ShellPalette.TextMuted);

        var boards = LeaderboardBoards.Desktop;
        string[] families = [LeaderboardBoards.Basic24, LeaderboardBoards.RandomTarget];
        var values = new Label[boards.Count];
        for (var f = 0; f < families.Length; f++)
        {
            var box = ShellUi.Box("BoardBox" + (f + 1), root, new Vector2(0, 160 - f * 330), new Vector2(500, 310), ShellPalette.Surface, 28f);
            ShellUi.Text("BoardFamily" + (f + 1), box, new Vector2(0, 116), new Vector2(460, 44), families[f], 32, ShellPalette.Gold, bold: true);
            var row = 0;
            for (var slot = 0; slot < boards.Count; slot++)
            {
                if (boards[slot].Family != families[f])
                    continue;
                var name = "Board" + (slot + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                var rowBox = ShellUi.Box(name + "Row", box, new Vector2(0, 44 - row * 74), new Vector2(460, 64), ShellPalette.SurfaceRow, 16f);
                ShellUi.Text(name + "Title", rowBox, new Vector2(-60, 0), new Vector2(320, 50), boards[slot].Title, 24, ShellPalette.Text,
                    align: TextAlign.Left);
                values[slot] = ShellUi.Text(name + "Value", rowBox, new Vector2(120, 0), new Vector2(200, 50), LeaderboardFormat.NoValue, 28,
                    ShellPalette.Gold, bold: true, align: TextAlign.Right);
                row++;
            }
        }
        screen.valueTexts = values;

        ShellUi.RoundedButton("BackButton", root, new Vector2(0, -410), new Vector2(320, 80), "Back",
            ShellPalette.Neutral, screen.Back);
        root.AddComponent<BackKey>().onBack = screen.Back;
    }
}
