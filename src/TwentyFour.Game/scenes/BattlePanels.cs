/*
 * Builds the overlays that interrupt or finish a battle and hands the stage controller the objects
 * to show and the labels to fill. Each panel is returned hidden, with its result texts empty, so
 * showing and filling them is left to the holder of those fields. BattleScene calls Build after
 * the card table, so that the panels lie over it, and before the home control, which has to stay
 * above them.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>The battle scene's panels: the wrong-answer banner, the round-end panel over the table and the battle-end panel.</summary>
internal static class BattlePanels
{
    /// <summary>Builds the three panels, hidden, and binds them to <paramref name="stage"/>.</summary>
    public static void Build(SceneObject root, BattleGameStageController stage, TableColours colours)
    {
        stage.resultWrongPanel = CardTableUi.MissBanner(root, "Same cards again", colours);
        stage.roundEndPanel = BuildRoundEndPanel(root, stage);
        stage.battleEndPanel = BuildBattleEndPanel(root, stage, colours);
    }

    /// <summary>
    /// The dimmed area is hittable and lies over the cards, so it takes the taps meant for the
    /// table while it is shown.
    /// </summary>
    private static SceneObject BuildRoundEndPanel(SceneObject root, BattleGameStageController stage)
    {
        // Over the table only: the header with the score, the stars and the markers stays in view.
        SceneObject panel = PlayUi.Hittable("RoundEndPanel", root, new Vector2(0, -120), new Vector2(540, 720), PlayPalette.Dim, 0).GameObject;
        // The panel's centre is 120 below the screen's centre, so the offset of 120 puts the box
        // in the middle of the screen.
        Image box = PlayUi.Box("RoundEndBox", panel, new Vector2(0, 120), new Vector2(420, 280), PlayPalette.PanelFace, 32);
        stage.roundEndPanelText = PlayUi.Text("RoundEndPanelText", box.GameObject, Vector2.Zero, new Vector2(400, 250), "", 52, PlayPalette.Light, true);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildBattleEndPanel(SceneObject root, BattleGameStageController stage, TableColours colours)
    {
        // This panel covers the full 540 x 960 screen, header included; only what is built later,
        // such as the home control, can still be tapped.
        SceneObject panel = PlayUi.Hittable("BattleEndPanel", root, Vector2.Zero, new Vector2(540, 960), PlayPalette.Dim, 0).GameObject;
        Image box = PlayUi.Box("BattleEndBox", panel, new Vector2(0, -10), new Vector2(440, 600), PlayPalette.PanelFace, 32);
        SceneObject b = box.GameObject;
        PlayUi.Text("BattleEndCaption", b, new Vector2(0, 250), new Vector2(420, 30), "BATTLE OVER", 20, PlayPalette.Caption, true);
        stage.battleEndResultText = PlayUi.Text("BattleEndResultText", b, new Vector2(0, 190), new Vector2(420, 80), "", 68, colours.Won, true);
        // The stage receives only the cup's image, so a change it makes to that picture leaves the
        // handles, stem and foot as they are.
        stage.trophyImage = Trophy(b, new Vector2(0, 60), colours);
        PlayUi.Text("TrophyCaption", b, new Vector2(0, -40), new Vector2(420, 26), "TROPHIES", 18, PlayPalette.Caption, true);
        stage.showTotalTrophyText = PlayUi.Text("ShowTotalTrophyText", b, new Vector2(0, -82), new Vector2(420, 56), "", 48, PlayPalette.Light, true);
        stage.trophyRewardText = PlayUi.Text("TrophyRewardText", b, new Vector2(0, -140), new Vector2(420, 50), "", 40, colours.Gain, true);
        PlayUi.Text("BattleEndHint", b, new Vector2(0, -240), new Vector2(420, 30), "Back to the lobby in a moment", 20, PlayPalette.Caption);
        panel.SetActive(false);
        return panel;
    }

    // A gold cup on a stem and a foot, the family's mark on the cup; the cup is the picture the stage controller sets.
    private static Image Trophy(SceneObject parent, Vector2 position, TableColours colours)
    {
        // The parts are placed relative to this object, so the trophy moves as a whole with its
        // position.
        SceneObject trophy = SceneObject.Create("Trophy", parent);
        trophy.LocalPosition = position;
        trophy.Size = new Vector2(120, 130);
        PlayUi.Box("TrophyHandleLeft", trophy, new Vector2(-44, 28), new Vector2(34, 44), colours.StarLit, 17);
        PlayUi.Box("TrophyHandleRight", trophy, new Vector2(44, 28), new Vector2(34, 44), colours.StarLit, 17);
        // The holes are not cut out: they are drawn over the gold handles in the face colour of
        // the box behind, so they must come after the handles and change colour together with the
        // box.
        PlayUi.Box("TrophyHandleHoleLeft", trophy, new Vector2(-46, 28), new Vector2(16, 24), PlayPalette.PanelFace, 8);
        PlayUi.Box("TrophyHandleHoleRight", trophy, new Vector2(46, 28), new Vector2(16, 24), PlayPalette.PanelFace, 8);
        // The cup reaches from x -42 to 42 and covers the inner ends of the handles, which start
        // at -27 and 27; built before them, it would show their full outlines.
        Image cup = PlayUi.Box("TrophyImage", trophy, new Vector2(0, 22), new Vector2(84, 76), colours.StarLit, 30);
        PlayUi.Text("TrophyMark", cup.GameObject, new Vector2(0, 4), new Vector2(80, 40),
            GameModes.IsBasic24Battle(GameManager.gamemode) ? "24" : "RT", 30, PlayPalette.Ink, true);
        // The stem's top at y -14 reaches 2 into the cup, whose bottom is at -16, and its lower
        // end overlaps the foot by 2, so no gap shows between the parts.
        PlayUi.Box("TrophyStem", trophy, new Vector2(0, -28), new Vector2(18, 28), colours.StarLit, 4);
        PlayUi.Box("TrophyFoot", trophy, new Vector2(0, -48), new Vector2(70, 16), colours.StarLit, 6);
        return cup;
    }
}
