/*
 * Drives the statistics screen through a booted game by tapping named buttons, pressing keys and
 * reading labels and images back from the host. Each test boots on the same temporary data folder,
 * so a second boot in one test sees what the first one saved. The tests cover the empty panels, a
 * solved question that is plotted after a restart, and the notice about an unreadable file.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Statistics;
using TwentyFour.Game.Tests.Shell;

namespace TwentyFour.Game.Tests.Statistics;

/// <summary>The statistics screen in the booted game: its empty state, plots after play that survive a restart, the notice once.</summary>
public sealed class StatisticsScreenTests : IDisposable
{
    /// <summary>
    /// Outlives the shells: each is disposed inside its test, and the folder only afterwards, in
    /// Dispose.
    /// </summary>
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Before_anything_is_played_every_panel_says_what_to_play_and_Esc_goes_back()
    {
        using var shell = Boot();
        shell.Tap("StatisticsButton");

        Assert.Equal(SceneNames.Statistics, SceneManager.ActiveSceneName);
        // The order matters, because the index also picks the matching entry of
        // StatisticsScene.EmptyTexts.
        string[] panels = ["SolveTimes", "ChallengeBests", "Trophies", "WinRate"];
        for (var i = 0; i < panels.Length; i++)
        {
            Assert.Equal(StatisticsScene.EmptyTexts[i], shell.Host.Label(panels[i] + "Empty"));
            Assert.Null(shell.Host.Find(panels[i] + "Plot")!.GetComponent<Image>()!.Picture);
        }

        Assert.Null(shell.Host.Find("StatisticsNotice"));
        shell.Host.PressKey(Key.Escape);
        shell.Host.Step(2);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public async Task A_question_solved_in_one_run_is_plotted_in_the_next()
    {
        using (var shell = Boot())
        {
            shell.Tap("Basic24Button");
            shell.Host.Advance(3);
            // The question differs from run to run, so the taps are worked out from the numbers
            // and target now in play.
            foreach (var tap in TapPlan.Solve(GameCtrl.instance!.number, GameCtrl.instance.targetNumber)!)
            {
                shell.Tap(tap);
            }

            Assert.True(GameCtrl.winStage);
            // Awaited before the next boot, so that the first run has let go of the data folder
            // when the second one opens it.
            await shell.App.ReleaseAsync();
        }

        using var next = Boot();
        next.Tap("StatisticsButton");
        var picture = next.Host.Find("SolveTimesPlot")!.GetComponent<Image>()!.Picture;
        Assert.NotNull(picture);
        Assert.Equal((StatisticsPlots.Width * 2, StatisticsPlots.Height * 2), (picture.Width, picture.Height));
        Assert.Null(next.Host.Find("SolveTimesEmpty"));
        // Solving a single question fills only the solve-time panel; the challenge panel must
        // still show its empty text.
        Assert.Equal(StatisticsScene.EmptyTexts[1], next.Host.Label("ChallengeBestsEmpty"));
    }

    [Fact]
    public void An_unreadable_statistics_file_is_told_once_on_the_screen()
    {
        // Written before the boot, so the store meets the bad file when the game first opens it.
        File.WriteAllText(Path.Combine(_dir.Path, StatisticsStore.FileName), "these are not statistics");
        using var shell = Boot();
        shell.Tap("StatisticsButton");

        Assert.Equal("Your statistics could not be read, so they start again.\nThe old file is kept as statistics.db.unreadable.",
            shell.Host.Label("StatisticsNoticeText"));
        // With the notice open, Escape closes only the notice: the active scene stays Statistics
        // instead of going back to the menu.
        shell.Host.PressKey(Key.Escape);
        shell.Host.Step(2);
        Assert.Null(shell.Host.Find("StatisticsNotice"));
        Assert.Equal(SceneNames.Statistics, SceneManager.ActiveSceneName);

        // Leaves and re-enters the screen within the same run, to show that the notice is not
        // raised again on a second visit.
        shell.Tap("BackButton");
        shell.Tap("StatisticsButton");
        Assert.Null(shell.Host.Find("StatisticsNotice"));
    }

    private BootedShell Boot() => new(o => o with { DataDir = _dir.Path });
}
