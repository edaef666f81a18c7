/*
 * Assembles the main menu under a single root object and wires its buttons to the ModeSelector and
 * SceneController components on that same root. ModeRow creates a heading with two buttons and
 * hands the buttons back, so that StatLine can fit a second label into them, which MenuStats then
 * holds. Creation order matters, because later objects lie over earlier ones: the cards come
 * first, the notice strip covers them, and the settings panel comes last. Object names matter too,
 * since OnlineOverlays finds the battle buttons by name.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// Builds "MainMenu": the title with four decorative cards, the six mode buttons in three rows (free play,
/// challenge, battle) and two columns (Basic 24, Random Target), the how-to-play, leaderboard, daily puzzle,
/// statistics and settings buttons, and the settings panel (hidden until opened).
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Mode buttons are centred on x -128 and 128, so a width of 244 spans 6 to 250 on each side
    /// and leaves a gap of 12 between the columns.
    /// </summary>
    private static readonly Vector2 _modeButtonSize = new(244, 86);
    private static readonly Vector2 _barButtonSize = new(244, 76);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(ShellContext context)
    {
        var root = ShellUi.Background("MainMenuBackground", ShellPalette.Background);
        var menu = root.AddComponent<ModeSelector>();
        var scenes = root.AddComponent<SceneController>();

        ShellUi.Text("Title", root, new Vector2(0, 408), new Vector2(520, 86), "TwentyFour", 68, ShellPalette.Gold, bold: true);
        ShellUi.Text("Subtitle", root, new Vector2(0, 354), new Vector2(520, 36), "Four cards. One target.", 24, ShellPalette.TextMuted);
        BuildCards(root);

        var (basicFree, randomFree) = ModeRow(root, "FREE PLAY", 176, ShellPalette.FreePlay,
            ("Basic24Button", "Basic 24", menu.LoadSceneBasic24),
            ("RandomTargetButton", "Random Target", menu.LoadSceneRandomTarget));
        var (basicChallenge, randomChallenge) = ModeRow(root, "CHALLENGE", 24, ShellPalette.Challenge,
            ("Basic24ChallengeButton", "Basic 24", menu.LoadSceneBasic24Challenge),
            ("RandomTargetChallengeButton", "Random Target", menu.LoadSceneRandomTargetChallenge));
        // Both arrays hold Basic 24 first and Random Target second; keep the two orders alike when
        // a mode is added.
        var stats = root.AddComponent<MenuStats>();
        stats.totalTexts = [StatLine(basicFree, "Basic24Total"), StatLine(randomFree, "RandomTargetTotal")];
        stats.bestTimeTexts = [StatLine(basicChallenge, "Basic24BestTime"), StatLine(randomChallenge, "RandomTargetBestTime")];
        // OnlineOverlays.BuildOnlineButtonsGuard looks up both button names and builds no guard if
        // either is missing, so a rename has to be made there as well.
        ModeRow(root, "ONLINE BATTLE", -128, ShellPalette.Battle,
            ("Basic24BattleButton", "Basic 24", menu.LoadSceneBasic24Battle),
            ("RandomTargetBattleButton", "Random Target", menu.LoadSceneRandomTargetBattle));

        // Declared before the panel exists because the settings button's lambda captures the
        // variable, not its value; by the time a click reads it, the end of Build has assigned it.
        SettingPanelController? settings = null;
        // The battle buttons end at y -201 (-158 - 43) and this row starts at -230 (-268 + 38);
        // the online status line, 26 high around -215, needs that gap.
        ShellUi.RoundedButton("HowToPlayButton", root, new Vector2(-128, -268), _barButtonSize, "How to Play",
            ShellPalette.Neutral, () => scenes.LoadScene(SceneNames.HowToPlay), 26);
        ShellUi.RoundedButton("LeaderboardButton", root, new Vector2(128, -268), _barButtonSize, "Leaderboards",
            ShellPalette.Neutral, menu.LoadScoreBoard, 26);
        ShellUi.RoundedButton("DailyButton", root, new Vector2(-172, -358), new Vector2(156, 72), "Daily Puzzle",
            ShellPalette.Challenge, () => scenes.LoadScene(SceneNames.Daily), 22);
        ShellUi.RoundedButton("StatisticsButton", root, new Vector2(0, -358), new Vector2(156, 72), "Statistics",
            ShellPalette.Neutral, () => scenes.LoadScene(SceneNames.Statistics), 22);
        ShellUi.RoundedButton("SettingsButton", root, new Vector2(172, -358), new Vector2(156, 72), "Settings",
            ShellPalette.Neutral, () => settings!.ShowSettingPanel(), 22);

        ShellUi.Text("Hint", root, new Vector2(0, -438), new Vector2(520, 30),
            "Tap a card, an operator, then another card.", 20, ShellPalette.TextMuted);

        NoticeStrip.Build(root, context.Notices);

        // Built last so that it lies above everything else; hidden until the settings button opens it.
        settings = SettingsPanel.Build(root, context);
        settings.settingPanel.SetActive(false);

        var back = root.AddComponent<BackKey>();
        back.onBack = () =>
        {
            // With the panel closed, the back key does nothing here.
            if (settings.settingPanel.ActiveSelf)
                settings.CloseSettingPanel();
        };
    }

    /// <summary>
    /// The y given is a reference line, not the buttons' centre: for 176 the heading is centred on
    /// 218 and the buttons on 146, spanning 103 to 189.
    /// </summary>
    private static (Button Left, Button Right) ModeRow(SceneObject root, string heading, float y, Color color,
        (string Name, string Text, Action OnClick) left, (string Name, string Text, Action OnClick) right)
    {
        // The heading stands clear of the keyboard focus ring around the buttons under it.
        ShellUi.Text(heading.Replace(" ", "") + "Heading", root, new Vector2(0, y + 42), new Vector2(500, 30), heading, 20,
            ShellPalette.TextMuted, bold: true);
        return (ShellUi.RoundedButton(left.Name, root, new Vector2(-128, y - 30), _modeButtonSize, left.Text, color, left.OnClick),
            ShellUi.RoundedButton(right.Name, root, new Vector2(128, y - 30), _modeButtonSize, right.Text, color, right.OnClick));
    }

    // A second, smaller line inside a mode button, under its name (which moves up to make room).
    private static Label StatLine(Button button, string name)
    {
        // Searches the button's children for the one carrying a Label, and throws if there is
        // none; it must run before the stat label is added as another such child.
        var caption = button.GameObject.Children.First(c => c.GetComponent<Label>() is not null);
        caption.LocalPosition = new Vector2(0, 13);
        caption.Size = new Vector2(_modeButtonSize.X, 44);
        return ShellUi.Text(name, button.GameObject, new Vector2(0, -22), new Vector2(_modeButtonSize.X - 16, 28), "", 19, ShellPalette.Text);
    }

    private static void BuildCards(SceneObject root)
    {
        // Display text only, not dealt by the game, though the hand is solvable: 8 / (3 - 8 / 3) =
        // 24.
        string[] values = ["8", "3", "8", "3"];
        for (var i = 0; i < values.Length; i++)
        {
            // Centres run -114, -38, 38, 114, so the row is symmetric about x 0 with gaps of 14
            // between cards 62 wide.
            var card = ShellUi.Box("MenuCard" + (i + 1), root, new Vector2(-114 + i * 76, 288), new Vector2(62, 84),
                ShellPalette.CardFace, 10f);
            ShellUi.Text("MenuCard" + (i + 1) + "Value", card, Vector2.Zero, card.Size, values[i], 38, ShellPalette.CardInk, bold: true);
        }
    }
}
