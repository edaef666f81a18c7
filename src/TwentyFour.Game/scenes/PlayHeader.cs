/*
 * Builds the top strip of the play scene and stores its labels in the ScoreScript, which is how
 * the score code reaches them later. Free play and challenge share the back button, title and
 * total box; free play then returns early, while a challenge goes on to its clock, best time and
 * win slots. PlayScene creates the ScoreScript and LeaveGameGuard before calling Build, then hands
 * the resulting Panel to the stage controller and to PlayControls, which adds the restart button
 * to it.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>The play header: back control, mode title, total score, the free-play score and clock or the
/// challenge clock, best time and five win slots.</summary>
internal sealed class PlayHeader
{
    /// <summary>
    /// Indexed by GameManager.gamemode, so the order of the entries has to follow the mode numbers.
    /// </summary>
    private static readonly string[] _titles = ["BASIC 24", "RANDOM TARGET", "BASIC 24 CHALLENGE", "RANDOM TARGET CHALLENGE"];

    private PlayHeader(SceneObject panel) => Panel = panel;

    /// <summary>The header panel, hidden when an end panel opens.</summary>
    public SceneObject Panel { get; }

    /// <summary>
    /// Builds the header under <paramref name="root"/>, binds its labels to <paramref name="score"/> and its Menu
    /// control to <paramref name="leave"/>; <paramref name="title"/> replaces the mode's own title.
    /// </summary>
    public static PlayHeader Build(SceneObject root, bool challenge, ScoreScript score, LeaveGameGuard leave, string? title = null)
    {
        SceneObject panel = SceneObject.Create("HeaderPanel", root);
        // On the 960-high screen, a height of 240 centred on y 360 covers 240 to 480, the top
        // quarter. Child positions are relative to this centre: y 72 here is 432 on the screen.
        panel.LocalPosition = new Vector2(0, 360);
        panel.Size = new Vector2(540, 240);

        PlayUi.Button("BackButton", panel, new Vector2(-205, 72), new Vector2(110, 56), "Menu", 24, PlayPalette.ButtonFace,
            leave.RequestLeave);
        int mode = GameManager.gamemode;
        // A title passed in, such as the daily puzzle's, wins; otherwise a mode outside the table
        // gives an empty title instead of an index error.
        title ??= mode >= 0 && mode < _titles.Length ? _titles[mode] : "";
        // The 300-wide title fits exactly between Menu and Restart, whose inner edges are at -150
        // and 150; challenge titles are longer and get the smaller font.
        PlayUi.Text("ModeTitle", panel, new Vector2(0, 72), new Vector2(300, 56), title, challenge ? 22 : 28, PlayPalette.Light, true);

        // A challenge puts three boxes at -180, 0 and 180, with gaps of 14; free play puts two at
        // -132 and 132, with a gap of 12.
        float boxWidth = challenge ? 166 : 252;
        float totalX = challenge ? -180 : -132;
        Image totalBox = PlayUi.Box("TotalBox", panel, new Vector2(totalX, -8), new Vector2(boxWidth, 84), PlayPalette.HeaderBox);
        PlayUi.Text("TotalCaption", totalBox.GameObject, new Vector2(0, 22), new Vector2(boxWidth, 22), "TOTAL SCORE", 16, PlayPalette.Caption, true);
        score.totalScoreText = PlayUi.Text("TotalScore", totalBox.GameObject, new Vector2(0, -12), new Vector2(boxWidth, 40), "0", 32, PlayPalette.Light, true);

        if (!challenge)
        {
            Image timeBox = PlayUi.Box("TimeBox", panel, new Vector2(132, -8), new Vector2(boxWidth, 84), PlayPalette.HeaderBox);
            score.timeText = PlayUi.Text("TimeText", timeBox.GameObject, Vector2.Zero, new Vector2(boxWidth, 40), "Time : 0s", 30, PlayPalette.Light, true);
            Image scoreBox = PlayUi.Box("ScoreBox", panel, new Vector2(0, -92), new Vector2(516, 56), PlayPalette.HeaderBox, 28);
            score.scoreText = PlayUi.Text("ScoreText", scoreBox.GameObject, Vector2.Zero, new Vector2(500, 44), "Score : 50", 28, PlayPalette.Target, true);
            // The challenge fields of the score script are left unassigned on this path, just as
            // timeText and scoreText are on the other.
            return new PlayHeader(panel);
        }

        Image clockBox = PlayUi.Box("ClockBox", panel, new Vector2(0, -8), new Vector2(boxWidth, 84), PlayPalette.HeaderBox);
        score.challengeModeTimeText = PlayUi.Text("ChallengeTimeCaption", clockBox.GameObject, new Vector2(0, 22), new Vector2(boxWidth, 22),
            "TIME", 16, PlayPalette.Caption, true).GameObject;
        score.challengeTimeText = PlayUi.Text("ChallengeClock", clockBox.GameObject, new Vector2(0, -12), new Vector2(boxWidth, 44), "0.0", 36,
            PlayPalette.Light, true);

        Image bestBox = PlayUi.Box("BestBox", panel, new Vector2(180, -8), new Vector2(boxWidth, 84), PlayPalette.HeaderBox);
        score.bestTimeHeader = PlayUi.Text("BestTimeHeader", bestBox.GameObject, new Vector2(0, 22), new Vector2(boxWidth, 22), "BEST TIME", 16,
            PlayPalette.Caption, true).GameObject;
        score.bestTimeText = PlayUi.Text("BestTime", bestBox.GameObject, new Vector2(0, -12), new Vector2(boxWidth, 40), "n/a", 32,
            PlayPalette.Light, true).GameObject;

        var slots = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // Slots are centred on -128, -64, 0, 64 and 128; a corner radius of 24 on a 48 square
            // makes each a circle.
            slots[i] = PlayUi.Box("WinSlot-" + (i + 1), panel, new Vector2(-128 + 64 * i, -92), new Vector2(48, 48), PlayPalette.SlotEmpty, 24);
            PlayUi.Text("WinSlotMark-" + (i + 1), slots[i].GameObject, Vector2.Zero, new Vector2(48, 48), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                40, PlayPalette.Light, true);
        }

        // Index 0 is the leftmost slot, marked 1.
        score.countChallengeImg = slots;
        return new PlayHeader(panel);
    }
}
