using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// Builds "Statistics": four panels, each a caption over a plot drawn from the player's statistics or, while
/// there is nothing to plot, a line saying what to play to fill it; Back (and Esc) returns to the main menu.
/// The store's notice (its file was unreadable) is shown over the screen the first time it opens in a run.
/// </summary>
public static class StatisticsScene
{
    /// <summary>The empty-state line of each panel, in panel order.</summary>
    public static readonly string[] EmptyTexts =
    [
        "No solved questions yet.\nPlay free play or a challenge to see how fast you solve.",
        "No completed challenge yet.\nWin all five games of a challenge to start your best-time line.",
        "No battles yet.\nPlay an online battle to follow your trophies.",
        "No battle rounds yet.\nPlay an online battle to see which rounds you win.",
    ];

    private static readonly string[] _captions = ["Solve times", "Challenge best times", "Trophies", "Battle rounds won"];
    private static readonly string[] _names = ["SolveTimes", "ChallengeBests", "Trophies", "WinRate"];

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(StatisticsScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var root = ShellUi.Background("StatisticsBackground", ShellPalette.Background);
        // The title keeps clear of the Back button beside it: 300 wide, the button's edge 150 from the middle.
        ShellUi.Title(root, "Statistics", 430, width: 300);
        ShellUi.RoundedButton("BackButton", root, new Vector2(-205, 430), new Vector2(110, 56), "Back", ShellPalette.Neutral, Back, 22);

        Key(root, "KeyBasic", -60, StatisticsPlots.BasicColor, "Basic 24");
        Key(root, "KeyRandom", 90, StatisticsPlots.RandomTargetColor, "Random Target");

        var pictures = screen.Draw();
        Picture?[] plots = [pictures.SolveTimes, pictures.ChallengeBests, pictures.Trophies, pictures.WinRateByRound];
        for (var i = 0; i < plots.Length; i++)
        {
            var top = 370 - (i * 204);
            ShellUi.Text(_names[i] + "Caption", root, new Vector2(0, top - 12), new Vector2(StatisticsPlots.Width, 24), _captions[i], 20,
                ShellPalette.TextMuted, bold: true, align: TextAlign.Left);
            var box = ShellUi.Box(_names[i] + "Plot", root, new Vector2(0, top - 26 - (StatisticsPlots.Height / 2f)),
                new Vector2(StatisticsPlots.Width, StatisticsPlots.Height), ShellPalette.Surface, 12f);
            if (plots[i] is { } picture)
            {
                box.GetComponent<Image>()!.Picture = picture;
            }
            else
            {
                ShellUi.Text(_names[i] + "Empty", box, Vector2.Zero, new Vector2(StatisticsPlots.Width - 40, StatisticsPlots.Height - 40),
                    EmptyTexts[i], 20, ShellPalette.TextMuted);
            }
        }

        var back = root.AddComponent<BackKey>();
        back.onBack = Back;
        if (screen.TakeNotice() is { } notice)
        {
            BuildNotice(root, notice, back);
        }
    }

    private static void Back() => SceneManager.LoadScene(SceneNames.MainMenu);

    // One entry of the family colours' key under the title.
    private static void Key(SceneObject root, string name, float x, Color color, string text)
    {
        ShellUi.Box(name, root, new Vector2(x - 64, 384), new Vector2(16, 16), color, 3f);
        ShellUi.Text(name + "Text", root, new Vector2(x + 16, 384), new Vector2(130, 24), text, 18, ShellPalette.Text, align: TextAlign.Left);
    }

    // A card over the screen with the notice and an OK; while it is up, Esc closes it rather than the screen.
    private static void BuildNotice(SceneObject root, string notice, BackKey back)
    {
        var veil = ShellUi.Veil("StatisticsNotice", root);
        var card = ShellUi.Box("StatisticsNoticeCard", veil, Vector2.Zero, new Vector2(480, 260), ShellPalette.Surface, 24f);
        ShellUi.Text("StatisticsNoticeText", card, new Vector2(0, 40), new Vector2(440, 140), notice, 22, ShellPalette.Text);
        void Close()
        {
            veil.SetActive(false);
            back.onBack = Back;
        }

        ShellUi.RoundedButton("StatisticsNoticeOk", card, new Vector2(0, -80), new Vector2(200, 64), "OK", ShellPalette.Neutral, Close, 24);
        back.onBack = Close;
    }
}
