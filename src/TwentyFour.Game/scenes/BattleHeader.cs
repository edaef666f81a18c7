/*
 * Creates the labels, markers and stars of the battle's upper area and stores each in the field of
 * the score script or stage controller that works with it; nothing is kept here. BattleScene calls
 * Build and BuildTopBar once those components exist, and BuildHome only after the battle's panels.
 * The private helpers return what they made, so that Build alone decides which player's fields
 * receive it. GameManager.gamemode must be set before Build, which takes the clock's first text
 * from it.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>The battle header: both players with their trophies and stars, the score and the round markers between them, and the clock.</summary>
internal static class BattleHeader
{
    /// <summary>Builds the header under <paramref name="root"/> and binds its labels and stars.</summary>
    public static void Build(SceneObject root, BattleScoreScript score, BattleGameStageController stage, TableColours colours)
    {
        // Positions count from the parent's centre with y upwards, so this panel spans y 292 to
        // 412, just above the clock box, whose top edge is at 262 + 23 = 285.
        SceneObject panel = SceneObject.Create("HeaderPanel", root);
        panel.LocalPosition = new Vector2(0, 352);
        panel.Size = new Vector2(540, 120);

        (score.Player1NameText, score.Player1TrophyText) = PlayerBox(panel, "Player1", -165);
        (stage.w1Img, stage.w2Img, stage.w3Img) = Stars(panel, "PlayerStar", -165, colours);
        (score.Player2NameText, score.Player2TrophyText) = PlayerBox(panel, "Player2", 165);
        (stage.l1Img, stage.l2Img, stage.l3Img) = Stars(panel, "OpponentStar", 165, colours);

        // The player boxes, 200 wide at -165 and 165, end at -65 and 65, which leaves exactly the
        // 130 used here; a wider box or score would overlap.
        score.ScoreText = PlayUi.Text("ScoreText", panel, new Vector2(0, 22), new Vector2(130, 56), "0:0", 44, PlayPalette.Target, true);
        for (int i = 0; i < 5; i++)
        {
            // The markers stand at x -48, -24, 0, 24 and 48, 6 apart. They start in the first
            // marker colour, from the same list that BattleScene copies into the score script's
            // resultColors.
            Image marker = PlayUi.Box("RoundMarker-" + (i + 1), panel, new Vector2(-48 + 24 * i, -34), new Vector2(18, 18), colours.Markers[0], 9);
            score.resultBattleImg[i] = marker;
        }

        Image clockBox = PlayUi.Box("ClockBox", root, new Vector2(0, 262), new Vector2(250, 46), PlayPalette.HeaderBox, 23);
        // The label shows the full round length of the current mode until something else writes to
        // it.
        score.timeText = PlayUi.Text("TimeText", clockBox.GameObject, Vector2.Zero, new Vector2(240, 40),
            BattleClock.FormatTime(BattleClock.RoundLengthFor(GameManager.gamemode)), 30, BattlePalette.Clock, true);
        score.normalTimeColor = BattlePalette.Clock;
        score.warningTimeColor = colours.BattleClockWarning;
    }

    /// <summary>The top bar: the round number and restart.</summary>
    public static void BuildTopBar(SceneObject root, BattleGameCtrl game, BattleScoreScript score)
    {
        SceneObject bar = SceneObject.Create("TopBar", root);
        bar.LocalPosition = new Vector2(0, 440);
        bar.Size = new Vector2(540, 60);
        score.GameNumberText = PlayUi.Text("GameNumberText", bar, Vector2.Zero, new Vector2(240, 50), BattleScoreScript.RoundText(0), 28,
            PlayPalette.Light, true);
        PlayUi.Button("RestartButton", bar, new Vector2(205, 0), new Vector2(110, 52), "Restart", 22, PlayPalette.ButtonFace, game.RestartButton);
    }

    /// <summary>The home control, which leaves the battle; built last, so that it is drawn and hit above every panel.</summary>
    public static void BuildHome(SceneObject root, BattleGameStageController stage) =>
        PlayUi.Button("HomeButton", root, new Vector2(-205, 440), new Vector2(110, 52), "Home", 24, PlayPalette.ButtonFace, stage.BattleHomeButtonClick);

    private static (Label Name, Label Trophies) PlayerBox(SceneObject panel, string name, float x)
    {
        Image box = PlayUi.Box(name + "Box", panel, new Vector2(x, 0), new Vector2(200, 120), PlayPalette.HeaderBox);
        Label playerName = PlayUi.Text(name + "NameText", box.GameObject, new Vector2(0, 34), new Vector2(188, 30), "", 22, PlayPalette.Light, true);
        Label trophies = PlayUi.Text(name + "TrophyText", box.GameObject, new Vector2(0, 2), new Vector2(188, 30), "", 24, PlayPalette.Target, true);
        return (playerName, trophies);
    }

    /// <summary>
    /// The stars are children of the panel, not of the player box, so they must be built after the
    /// box to be drawn over it. For x = -165 they stand at -209, -165 and -121.
    /// </summary>
    private static (StarAnimation, StarAnimation, StarAnimation) Stars(SceneObject panel, string name, float x, TableColours colours)
    {
        var stars = new StarAnimation[3];
        for (int i = 0; i < 3; i++)
        {
            Label glyph = PlayUi.Text(name + "-" + (i + 1), panel, new Vector2(x - 44 + 44 * i, -36), new Vector2(40, 40), "\u2605", 34,
                colours.StarDim, true);
            // Each animation gets its own glyph and starts disabled, so the star keeps the dim
            // colour it was built with until the component is enabled.
            stars[i] = glyph.GameObject.AddComponent<StarAnimation>(s =>
            {
                s.star = glyph;
                s.litColor = colours.StarLit;
                s.Enabled = false;
            });
        }

        return (stars[0], stars[1], stars[2]);
    }
}
