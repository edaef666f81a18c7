/*
 * Shows the state of the daily puzzle as it stands when the scene is built: Build reads the day,
 * the completions and the best times through the challenge's session and writes them into fixed
 * labels. StreakBox and FamilyBox only lay out what they are given or look up for that one day, so
 * nothing refreshes until the scene is built again. Control leaves through a Play button, which
 * hands its family to DailyChallenge.Play, or through Back.
 */
using System.Globalization;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// Builds "DailyPuzzle": today's UTC date, the streak of days in a row and the longest one, and a box per
/// family with today's result and its Play button; Back (and Esc) returns to the main menu.
/// </summary>
public static class DailyScene
{
    /// <summary>The rules line under the title.</summary>
    public const string Rules = "Five questions, the same for every player today, from easy to hard.\nWin all five in time: there is no skip.";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(DailyChallenge daily)
    {
        ArgumentNullException.ThrowIfNull(daily);
        var session = daily.Session;
        // The day is read once and passed on, so the date, the streak and both family boxes agree
        // even if midnight UTC passes during the build.
        var today = session.Today();
        // Without statistics the list is empty, and the scene is still built with streaks counted
        // from no completions.
        var completions = session.Statistics?.DailyCompletions() ?? [];

        var root = ShellUi.Background("DailyBackground", ShellPalette.Background);
        // Beside the back control, which the title would touch when centred.
        ShellUi.Text("Title", root, new Vector2(50, 430), new Vector2(400, 80), "Daily Puzzle", 50, ShellPalette.Gold, bold: true);
        // The button ends at x -205 + 55 = -150, exactly where the title's area begins (50 - 200),
        // so widening either makes them overlap.
        ShellUi.RoundedButton("BackButton", root, new Vector2(-205, 430), new Vector2(110, 56), "Back", ShellPalette.Neutral, Back, 22);
        ShellUi.Text("DailyDate", root, new Vector2(0, 360), new Vector2(500, 34),
            today.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture) + " (UTC)", 24, ShellPalette.Text);
        ShellUi.Text("DailyRules", root, new Vector2(0, 300), new Vector2(500, 70), Rules, 19, ShellPalette.TextMuted);

        // Two boxes of 244 at -128 and 128 leave a gap of 12 and together span 500, the width of
        // the family boxes below.
        StreakBox(root, "Streak", -128, "STREAK", DailyStreak.Current(completions, today));
        StreakBox(root, "Longest", 128, "LONGEST", DailyStreak.Longest(completions));

        FamilyBox(root, daily, PuzzleFamily.Basic24, "Basic 24", GameModes.Basic24Challenge, -10, today);
        FamilyBox(root, daily, PuzzleFamily.RandomTarget, "Random Target", GameModes.RandomTargetChallenge, -230, today);

        ShellUi.Text("DailyNext", root, new Vector2(0, -420), new Vector2(500, 30), "A new puzzle every day at 00:00 UTC.", 20, ShellPalette.TextMuted);
        root.AddComponent<BackKey>().onBack = Back;
    }

    private static void Back() => SceneManager.LoadScene(SceneNames.MainMenu);

    private static void StreakBox(SceneObject root, string name, float x, string caption, int days)
    {
        var box = ShellUi.Box(name + "Box", root, new Vector2(x, 180), new Vector2(244, 110), ShellPalette.Surface, 20f);
        ShellUi.Text(name + "Caption", box, new Vector2(0, 30), new Vector2(220, 26), caption, 18, ShellPalette.TextMuted, bold: true);
        ShellUi.Text(name + "Days", box, new Vector2(0, -14), new Vector2(220, 50), ScoreScript.DailyStreakText(days), 36, ShellPalette.Gold, bold: true);
    }

    /// <summary>
    /// The mode serves only to look up the time limit in the status line, while the family selects
    /// the result and the round, so callers must pass a matching pair.
    /// </summary>
    private static void FamilyBox(SceneObject root, DailyChallenge daily, PuzzleFamily family, string title, int mode, float y, DateOnly today)
    {
        var name = family == PuzzleFamily.Basic24 ? "DailyBasic" : "DailyRandom";
        var box = ShellUi.Box(name + "Box", root, new Vector2(0, y), new Vector2(500, 196), ShellPalette.Surface, 24f);
        ShellUi.Text(name + "Title", box, new Vector2(0, 66), new Vector2(460, 40), title, 30, ShellPalette.Gold, bold: true);
        // Null means either that there are no statistics or that no result is stored for this
        // family today; both read as not completed and keep the button at "Play".
        var best = daily.Session.Statistics?.DailyBest(today, family);
        var status = best is { } seconds
            ? "Done today in " + ScoreScript.FormatTime2((float)seconds) + " s"
            : "Not completed today: " + GameModes.TimeLimit(mode).ToString(CultureInfo.InvariantCulture) + " s for all five";
        ShellUi.Text(name + "Status", box, new Vector2(0, 22), new Vector2(460, 30), status, 20, best is null ? ShellPalette.TextMuted : ShellPalette.Text);
        var play = ShellUi.RoundedButton(name + "Play", box, new Vector2(0, -52), new Vector2(300, 72), best is null ? "Play" : "Play Again",
            ShellPalette.Challenge, () => daily.Play(family));
        // The button stays visible but cannot be pressed when the challenge has no round for this
        // day and family.
        play.Interactable = daily.Round(today, family) is not null;
    }
}
