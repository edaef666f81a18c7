/*
 * Builds the layers that cover the table when a game ends or the player asks to leave, and stores
 * them in the GameStageController and LeaveGameGuard, which hold them from then on. The win,
 * challenge and leave panels follow one pattern: a full-screen Overlay, a box centred on it,
 * labels and buttons placed relative to that box, then deactivation before the panel is returned.
 * PlayScene calls Build last, after the table and controls exist, so the panels are created on top
 * of them. The buttons either call the guard or load a scene by name.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>The play scene's end panels: free-play win, the short miss banner and the challenge end.</summary>
internal static class PlayPanels
{
    /// <summary>
    /// Builds the three end panels, hidden, and binds them to <paramref name="stage"/>; and the question before
    /// leaving, bound to <paramref name="leave"/>.
    /// </summary>
    public static void Build(SceneObject root, GameStageController stage, LeaveGameGuard leave, TableColours colours)
    {
        // All the panels are built in every mode, so the stage has both the free-play and the
        // challenge panel whichever game is played.
        stage.lossPanel = CardTableUi.MissBanner(root, "Same question again", colours);
        stage.winPanel = BuildWinPanel(root, stage, colours);
        stage.challengeWinPanel = BuildChallengePanel(root, stage, colours);
        leave.confirmPanel = BuildLeavePanel(root, leave, colours);
    }

    /// <summary>
    /// Takes the guard as well as being stored in it: the buttons call its Leave and KeepPlaying
    /// methods, while confirmPanel gives the guard the panel itself.
    /// </summary>
    private static SceneObject BuildLeavePanel(SceneObject root, LeaveGameGuard leave, TableColours colours)
    {
        SceneObject panel = Overlay("LeavePanel", root);
        // An explicit draw order, which the win and challenge panels do not set here, ranks this
        // question without relying on the order of creation.
        panel.DrawOrder = 30;
        Image box = PlayUi.Box("LeaveBox", panel, new Vector2(0, 20), new Vector2(440, 380), PlayPalette.PanelFace, 32);
        SceneObject b = box.GameObject;
        PlayUi.Text("LeaveHeading", b, new Vector2(0, 130), new Vector2(420, 56), "Leave this game?", 40, PlayPalette.Light, true);
        // The mode is read once, while the scene is being built, and the wording stays fixed
        // afterwards; gamemode must therefore be set before the play scene loads.
        PlayUi.Text("LeaveText", b, new Vector2(0, 58), new Vector2(400, 70),
            GameModes.IsChallenge(GameManager.gamemode) ? "The challenge ends here and earns nothing." : "This game's points are not added.",
            24, PlayPalette.Caption, true);
        PlayUi.Text("LeaveHint", b, new Vector2(0, 10), new Vector2(400, 30), "Press Esc again to leave.", 20, PlayPalette.Caption);
        PlayUi.Button("LeaveConfirmButton", b, new Vector2(0, -62), new Vector2(320, 72), "Leave", 30, colours.Miss, leave.Leave);
        PlayUi.Button("KeepPlayingButton", b, new Vector2(0, -144), new Vector2(320, 68), "Keep Playing", 28, PlayPalette.ButtonAccent,
            leave.KeepPlaying);
        // Deactivated only after its contents are complete; the references kept by the controllers
        // stay valid while it is hidden.
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject BuildWinPanel(SceneObject root, GameStageController stage, TableColours colours)
    {
        SceneObject panel = Overlay("WinPanel", root);
        Image box = PlayUi.Box("WinBox", panel, new Vector2(0, 30), new Vector2(440, 560), PlayPalette.PanelFace, 32);
        SceneObject b = box.GameObject;
        PlayUi.Text("WinHeading", b, new Vector2(0, 222), new Vector2(420, 60), "Solved!", 48, PlayPalette.Light, true);
        PlayUi.Text("WinTargetCaption", b, new Vector2(0, 158), new Vector2(420, 26), "TARGET", 20, PlayPalette.Caption, true);
        // This label and the two after it are handed to the stage because their texts depend on
        // the finished game; the values given here are only what they show until replaced.
        stage.targetText_WPN = PlayUi.Text("WinTarget", b, new Vector2(0, 100), new Vector2(420, 90), "24", 84, PlayPalette.Target, true);
        stage.gamePointsText = PlayUi.Text("WinPoints", b, new Vector2(0, 24), new Vector2(420, 40), "", 30, colours.SlotTicked, true);
        stage.showTotalScore_WPN = PlayUi.Text("WinTotal", b, new Vector2(0, -26), new Vector2(420, 44), "Total Score : 0", 32, PlayPalette.Light, true);
        // Loading the play scene by its own name runs the registered builder again, so the next
        // game gets new objects and controllers while the static gamemode carries over.
        PlayUi.Button("NextGameButton", b, new Vector2(0, -120), new Vector2(320, 76), "Next Game", 32, PlayPalette.ButtonAccent,
            () => SceneManager.LoadScene(PlayScene.Name));
        PlayUi.Button("WinMenuButton", b, new Vector2(0, -210), new Vector2(320, 68), "Menu", 28, PlayPalette.ButtonFace,
            () => SceneManager.LoadScene(SceneNames.MainMenu));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Mirrors the win panel but fills the stage's separate challenge fields, so the stage must
    /// write to the set that belongs to the mode being played.
    /// </summary>
    private static SceneObject BuildChallengePanel(SceneObject root, GameStageController stage, TableColours colours)
    {
        SceneObject panel = Overlay("ChallengeWinPanel", root);
        Image box = PlayUi.Box("ChallengeBox", panel, new Vector2(0, 20), new Vector2(440, 640), PlayPalette.PanelFace, 32);
        SceneObject b = box.GameObject;
        // The heading is kept by the stage too, unlike the fixed "Solved!" of the win panel, so
        // its text can be changed from there.
        stage.challengeFailComplete = PlayUi.Text("ChallengeHeading", b, new Vector2(0, 255), new Vector2(420, 70), "Complete!", 56,
            PlayPalette.Target, true);
        // The label is 190 high, spanning 17 to 207 within the box, which leaves room for several
        // lines between the heading and the points.
        stage.showChallengeTime_WPN = PlayUi.Text("ChallengeTime", b, new Vector2(0, 112), new Vector2(420, 190), "", 34, PlayPalette.Light, true);
        stage.challengePointsText = PlayUi.Text("ChallengePoints", b, new Vector2(0, -10), new Vector2(420, 40), "", 30, colours.SlotTicked, true);
        stage.showChallengeTotalScore_WPN = PlayUi.Text("ChallengeTotal", b, new Vector2(0, -60), new Vector2(420, 44), "Total Score : 0", 32,
            PlayPalette.Light, true);
        // Starts a new challenge in the same mode, since nothing here changes gamemode before the
        // reload.
        PlayUi.Button("PlayAgainButton", b, new Vector2(0, -155), new Vector2(320, 76), "Play Again", 32, PlayPalette.ButtonAccent,
            () => SceneManager.LoadScene(PlayScene.Name));
        PlayUi.Button("ChallengeMenuButton", b, new Vector2(0, -245), new Vector2(320, 68), "Menu", 28, PlayPalette.ButtonFace,
            () => SceneManager.LoadScene(SceneNames.MainMenu));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A full-screen dimmed layer with a collider, so that taps cannot reach the table beneath it.</summary>
    private static SceneObject Overlay(string name, SceneObject root) =>
        PlayUi.Hittable(name, root, Vector2.Zero, new Vector2(540, 960), PlayPalette.Dim, 0).GameObject;
}
