/*
 * Creates the leaderboard's objects and wires them to one LeaderboardScreenController, reading no
 * scores itself. Build adds that controller first and gives it its services and colours, then
 * passes it to BuildBoardButtons and BuildBoard, which store the labels, tabs and panels they make
 * in its fields. From then on control runs the other way: the buttons and the back key call the
 * controller's methods. A board is known throughout by its slot, its index in
 * LeaderboardBoards.Desktop.
 */
using System.Globalization;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// Builds the leaderboard screen: the signed-in player, six board buttons in two rows (one per puzzle family:
/// total score, best challenge time, trophies) each showing the player's own value, the chosen board's best ten
/// with the player's place under them, and the way back.
/// </summary>
public static class LeaderboardScene
{
    /// <summary>The lines of a board's top.</summary>
    public const int TopRows = 10;

    /// <summary>
    /// Distance between line centres. Labels are 32 high, so 2 stay free between lines; ten lines
    /// run from 148 down to 148 - 9 * 34 = -158, ending just above the place text.
    /// </summary>
    private const float RowStep = 34f;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(ShellContext context)
    {
        var root = ShellUi.Background("LeaderboardBackground", ShellPalette.Background);
        var screen = root.AddComponent<LeaderboardScreenController>();
        screen.gamesService = context.GamesService;
        screen.navigation = context.Leaderboards;
        (screen.tabOn, screen.tabOff) = (ShellPalette.Neutral, ShellPalette.SurfaceRow);
        (screen.ownRowColor, screen.rowColor) = (ShellPalette.Gold, ShellPalette.Text);
        ShellUi.Title(root, "Leaderboards", 410);
        screen.playerText = ShellUi.Text("PlayerText", root, new Vector2(0, 356), new Vector2(500, 32), "", 22, ShellPalette.TextMuted);
        BuildBoardButtons(root, screen);
        BuildBoard(root, screen);
        ShellUi.RoundedButton("BackButton", root, new Vector2(0, -404), new Vector2(320, 80), "Back",
            ShellPalette.Neutral, screen.Back);
        root.AddComponent<BackKey>().onBack = screen.Back;
    }

    // Two rows of three: the family's total score, best challenge time and trophies, each with the own value.
    private static void BuildBoardButtons(SceneObject root, LeaderboardScreenController screen)
    {
        var boards = LeaderboardBoards.Desktop;
        string[] families = [LeaderboardBoards.Basic24, LeaderboardBoards.RandomTarget];
        // Kinds and captions are read with the same index k, so they must keep the same order and
        // length. Three entries fill the row: buttons 156 wide at -166, 0 and 166 leave gaps of
        // 10.
        BoardKind[] kinds = [BoardKind.Score, BoardKind.BestTime, BoardKind.Trophy];
        string[] captions = ["Total score", "Best time", "Trophies"];
        var values = new Label[boards.Count];
        var tabs = new Image[boards.Count];
        for (var f = 0; f < families.Length; f++)
        {
            ShellUi.Text("BoardFamily" + (f + 1), root, new Vector2(0, 322 - f * 116), new Vector2(500, 28), families[f].ToUpperInvariant(),
                18, ShellPalette.Gold, bold: true);
            for (var k = 0; k < kinds.Length; k++)
            {
                // The screen position comes from f and k, but the slot is looked up, so the order
                // of the board list may differ from the layout. Single throws when a family and
                // kind match no board or more than one. Being declared inside the loop, slot is a
                // separate variable for each button's click handler; a shared one would make them
                // all select the last board.
                var slot = Enumerable.Range(0, boards.Count).Single(s => boards[s].Family == families[f] && boards[s].Kind == kinds[k]);
                var name = "Board" + (slot + 1).ToString("00", CultureInfo.InvariantCulture);
                var button = ShellUi.RoundedButton(name + "Button", root, new Vector2(-166 + k * 166, 274 - f * 116), new Vector2(156, 76), "",
                    ShellPalette.SurfaceRow, () => screen.SelectBoard(slot), 18);
                tabs[slot] = button.GameObject.GetComponent<Image>()!;
                ShellUi.Text(name + "Title", button.GameObject, new Vector2(0, 17), new Vector2(150, 26), captions[k], 17, ShellPalette.TextMuted,
                    bold: true);
                values[slot] = ShellUi.Text(name + "Value", button.GameObject, new Vector2(0, -13), new Vector2(150, 34), LeaderboardFormat.NoValue,
                    24, ShellPalette.Gold, bold: true);
            }
        }
        // Both arrays are indexed by slot, not by the order of building, so valueTexts[s] and
        // boardTabs[s] belong to the board that SelectBoard(s) chooses.
        screen.valueTexts = values;
        screen.boardTabs = tabs;
    }

    // The chosen board: its title, ten lines of place, name and value, the own place, and the loading line.
    private static void BuildBoard(SceneObject root, LeaderboardScreenController screen)
    {
        var box = ShellUi.Box("BoardBox", root, new Vector2(0, -118), new Vector2(500, 440), ShellPalette.Surface, 28f);
        screen.boardTitleText = ShellUi.Text("BoardTitle", box, new Vector2(0, 190), new Vector2(460, 36), "", 24, ShellPalette.Text, bold: true);
        var rows = new (Label, Label, Label)[TopRows];
        for (var i = 0; i < TopRows; i++)
        {
            var y = 148 - i * RowStep;
            var line = "TopRow" + (i + 1).ToString("00", CultureInfo.InvariantCulture);
            // The tuple order is rank, name, value. Ranks are right-aligned, ending at -181, and
            // names start at -171, so one-digit and two-digit ranks end at the same edge beside
            // the names.
            rows[i] = (
                ShellUi.Text(line + "Rank", box, new Vector2(-206, y), new Vector2(50, 32), "", 22, ShellPalette.Text, bold: true, align: TextAlign.Right),
                ShellUi.Text(line + "Name", box, new Vector2(-26, y), new Vector2(290, 32), "", 22, ShellPalette.Text, align: TextAlign.Left),
                ShellUi.Text(line + "Value", box, new Vector2(170, y), new Vector2(130, 32), "", 22, ShellPalette.Text, bold: true, align: TextAlign.Right));
        }
        screen.rowTexts = rows;
        screen.placeText = ShellUi.Text("PlaceText", box, new Vector2(0, -192), new Vector2(460, 34), "", 22, ShellPalette.Gold, bold: true);
        // The status line, busy animation and retry button lie over the area of the ten lines,
        // stacked at 40, -10 and -60.
        screen.statusText = ShellUi.Text("BoardStatusText", box, new Vector2(0, 40), new Vector2(460, 40), "", 24, ShellPalette.TextMuted);
        screen.busyIndicator = BusyIndicator.Build("BoardBusy", box, new Vector2(0, -10));
        screen.retryButton = ShellUi.RoundedButton("RetryButton", box, new Vector2(0, -60), new Vector2(200, 64), "Retry", ShellPalette.Neutral,
            screen.Retry, 24).GameObject;
        // Both start hidden; the controller holds the objects themselves, so it can switch them on
        // and off.
        screen.busyIndicator.SetActive(false);
        screen.retryButton.SetActive(false);
    }
}
