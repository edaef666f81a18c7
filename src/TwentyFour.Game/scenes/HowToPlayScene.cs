/*
 * Lays out the rules page in one pass from top to bottom, taking the section texts and colours
 * from a static table. Each table entry becomes a box with a stripe, a heading and a body. The
 * running height left by that loop also places the keyboard box below them. The controller is
 * added to the background before anything else, because the back button and the back key both call
 * its return method and it keeps the button's label.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>Builds the how-to-play scene: the rules in short sections, a worked example and the back control.</summary>
public static class HowToPlayScene
{
    // The battle raspberry is dark on the navy surface: its heading takes a lighter tint, as readable as the others.
    private static readonly Color _battleHeading = new(246, 122, 160);

    /// <summary>
    /// Must stay below _battleHeading: static fields are initialised in the order they are written,
    /// so placed above it the Battle entry would copy a colour not yet set. Each body is broken by
    /// hand into at most three lines to suit the fixed box height.
    /// </summary>
    private static readonly (string Heading, string Body, Color Accent, Color HeadingColor)[] _sections =
    [
        ("The cards", "Tap a card, an operator, then a second card.\nThe two merge into the second card, which\nholds the exact result, even a fraction.", ShellPalette.Gold, ShellPalette.Gold),
        ("The goal", "Make the last card equal the target:\nalways 24 in Basic 24, the number shown\nin Random Target.", ShellPalette.Gold, ShellPalette.Gold),
        ("Free play", "Every game is worth up to 50 points; the\nfaster you solve, the more you keep. A hint\nor the solution makes the game worth 0.", ShellPalette.FreePlay, ShellPalette.FreePlay),
        ("Challenge", "Win 5 games in 180 s (Basic 24) or\n240 s (Random Target). One skip allowed,\nor hints on one game instead.", ShellPalette.Challenge, ShellPalette.Challenge),
        ("Battle", "Play an online opponent on the same\nquestions. Finish faster to win a round.", ShellPalette.Battle, _battleHeading),
    ];

    /// <summary>The keyboard keys of the game, as the scene lists them.</summary>
    public const string KeysText =
        "1–4 cards    + − × ÷ (or x) operators    Z or Backspace undo\n"
        + "H hint    R restart    Enter next game    Esc back    F11 full screen\n"
        + "Tab or arrows move between buttons    Enter or Space press";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var root = ShellUi.Background("HowToPlayBackground", ShellPalette.Background);
        var controller = root.AddComponent<HowToPlayController>();
        ShellUi.Title(root, "How to Play", 410);
        ShellUi.Text("Example", root, new Vector2(0, 350), new Vector2(500, 40), "8 ÷ (3 − 8 ÷ 3) = 24", 30, ShellPalette.Text, bold: true);

        const float boxWidth = 500f;
        const float boxHeight = 108f;
        const float boxRadius = 20f;
        const float stripeWidth = 10f;
        const float gap = 8f;
        // Centre of the first box. Each pass moves down by 108 + 8 = 116, so the five boxes sit at
        // 268, 152, 36, -80 and -196. A sixth section would push the keyboard box into the back
        // button.
        var y = 268f;
        for (var i = 0; i < _sections.Length; i++)
        {
            var (heading, body, accent, headingColor) = _sections[i];
            var box = ShellUi.Box("Rule" + (i + 1), root, new Vector2(0, y), new Vector2(boxWidth, boxHeight), ShellPalette.Surface, boxRadius);
            // The stripe sits inside the box's straight left edge, clear of its rounded corners.
            var stripeX = (-boxWidth / 2) + (boxRadius / 2) + (stripeWidth / 2);
            ShellUi.Box("Rule" + (i + 1) + "Stripe", box, new Vector2(stripeX, 0), new Vector2(stripeWidth, boxHeight - (2 * boxRadius)),
                accent, stripeWidth / 2);
            // Heading and body share a left edge at 10 - 226 = -216, right of the stripe, which
            // ends at -230. The heading spans 18 to 50 and the body -52 to 18, so they meet
            // without overlapping inside the box's half height of 54.
            ShellUi.Text("Rule" + (i + 1) + "Heading", box, new Vector2(10, 34), new Vector2(452, 32), heading, 25, headingColor,
                bold: true, align: TextAlign.Left);
            ShellUi.Text("Rule" + (i + 1) + "Body", box, new Vector2(10, -17), new Vector2(452, 70), body, 19, ShellPalette.Text,
                align: TextAlign.Left);
            y -= boxHeight + gap;
        }

        // After the loop y is -312, the centre a sixth box would have. Adding half a box gives
        // that box's top edge, -258, and taking off 52, half of this box's own height, gives the
        // centre -310. The gap of 8 above it is thus kept although its height differs.
        var keys = ShellUi.Box("Keys", root, new Vector2(0, y + (boxHeight / 2) - 52), new Vector2(boxWidth, 104), ShellPalette.SurfaceRow, boxRadius);
        ShellUi.Text("KeysHeading", keys, new Vector2(0, 33), new Vector2(470, 28), "Keys", 22, ShellPalette.Gold, bold: true);
        ShellUi.Text("KeysList", keys, new Vector2(0, -14), new Vector2(470, 66), KeysText, 17, ShellPalette.Text);

        var back = ShellUi.RoundedButton("BackButton", root, new Vector2(0, -414), new Vector2(320, 80), "Back to Menu",
            ShellPalette.Neutral, controller.ReturnToMainMenu);
        // The controller gets the label inside the back button, so whatever it writes to
        // countdownText replaces the button's caption.
        controller.countdownText = back.GameObject.GetComponentInChildren<Label>();
        root.AddComponent<BackKey>().onBack = controller.ReturnToMainMenu;
    }
}
