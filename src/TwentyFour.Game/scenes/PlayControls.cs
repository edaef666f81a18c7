using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>The play controls: restart in the header, undo and hint beside the target, and under the table the solution and skip of free play or the one skip of a challenge.</summary>
internal static class PlayControls
{
    /// <summary>
    /// Builds the controls and binds them: restart in the top bar of <paramref name="header"/> (so that it hides
    /// with the header under an end panel), undo and hint on either side of the target, the others under
    /// <paramref name="root"/>. Returns the undo and the hint control (whose action the hint's controller binds).
    /// </summary>
    public static (Button Undo, Button Hint) Build(SceneObject root, SceneObject header, bool challenge, GameCtrl game, ScoreScript score)
    {
        PlayUi.Button("RestartButton", header, new Vector2(205, 72), new Vector2(110, 56), "Restart", 22, PlayPalette.ButtonFace,
            game.RestartButton);
        var undo = PlayUi.Button("UndoButton", root, new Vector2(-196, 180), new Vector2(116, 64), "\u21b6 Undo", 24, PlayPalette.ButtonFace,
            () => game.UndoMerge());
        var hint = PlayUi.Button("HintButton", root, new Vector2(196, 180), new Vector2(116, 64), "Hint", 24, PlayPalette.ButtonFace, () => { });

        if (!challenge)
        {
            score.solutionButton = PlayUi.Button("SolutionButton", root, new Vector2(-132, -420), new Vector2(244, 72), "Solution", 28,
                PlayPalette.ButtonFace, score.SolutionButtonClick).GameObject;
            score.skipButton = PlayUi.Button("SkipButton", root, new Vector2(132, -420), new Vector2(244, 72), "New Question", 28,
                PlayPalette.ButtonAccent, () =>
                {
                    game.SkipQuestion();
                    score.RefreshShownSolution();
                }).GameObject;
            return (undo, hint);
        }

        score.challengeModeText = PlayUi.Text("ChallengeRule", root, new Vector2(-120, -420), new Vector2(280, 90), "", 20,
            PlayPalette.Caption, true).GameObject;
        Image skip = PlayUi.Hittable("DeleteButton", root, new Vector2(150, -420), new Vector2(210, 72), PlayPalette.ButtonAccent, 36);
        // The count is the button's first label, so that it is the one the score script updates.
        PlayUi.Text("DeleteCount", skip.GameObject, new Vector2(62, 0), new Vector2(50, 50), "1", 30, PlayPalette.Light, true);
        PlayUi.Text("DeleteCaption", skip.GameObject, new Vector2(-24, 0), new Vector2(120, 50), "Skip", 28, PlayPalette.Light, true);
        skip.GameObject.AddComponent<Button>().OnClick += game.ChallengeSkip;
        score.deleteButton = skip.GameObject;
        return (undo, hint);
    }
}
