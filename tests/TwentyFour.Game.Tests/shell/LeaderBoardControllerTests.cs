/*
 * Covers the score reporter and the leaderboard screen that shows what was reported. Booting the
 * shell creates a reporter, registers it as LeaderBoardController.instance, fills its six board
 * ids and signs in to the games service. The tests then report through that instance and read the
 * outcome from the captured log or the screen's labels. FailingGamesService replaces the local
 * service where sign-in, submission or reading has to fail.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Tests.Shell;

public class LeaderBoardControllerTests
{
    [Fact]
    public void At_start_it_fills_the_six_slots_in_order_and_signs_in_with_debug_logging_on()
    {
        using var shell = new BootedShell();
        var reporter = LeaderBoardController.instance!;

        // The order is part of the contract, since callers pick a board by its slot:
        // leaderboard_id01 is the first entry and leaderboard_id06 the last.
        Assert.Equal(
            [
                "vexlo.basic24.score", "vexlo.randomtarget.score", "vexlo.basic24.challengebesttime",
                "vexlo.randomtarget.challengebesttime", "vexlo.basic24.trophy", "vexlo.randomtarget.trophy",
            ],
            reporter.LeaderboardIds);
        Assert.True(shell.App.GamesService.IsAuthenticated);
        Assert.True(shell.App.GamesService.DebugLogEnabled);
        Assert.Contains("Authentication Success", shell.Log);
    }

    [Fact]
    public void A_build_for_a_hosted_service_reports_to_the_identifiers_it_was_given()
    {
        string[] hosted = ["CgkA01", "CgkA02", "CgkA03", "CgkA04", "CgkA05", "CgkA06"];
        using var shell = new BootedShell(o => o with { GamesService = new FailingGamesService(), ServiceLeaderboardIds = hosted });
        var reporter = LeaderBoardController.instance!;
        Assert.Equal(hosted, reporter.LeaderboardIds);

        // The fifth slot now yields the fifth given id, CgkA05. The line is logged even though
        // this service turns the score down.
        reporter.ReportScore(7, reporter.leaderboard_id05);
        Assert.Contains("Reporting score 7 on leaderboard CgkA05", shell.Log);
    }

    [Fact]
    public void A_later_reporter_takes_the_registration_only_once_the_registered_one_is_gone()
    {
        using var shell = new BootedShell();
        var first = LeaderBoardController.instance!;

        var second = SceneObject.Create("SceneReporter").AddComponent<LeaderBoardController>(r => r.gamesService = shell.App.GamesService);
        // The new component gets a frame to start in, and still the registered one has to stay.
        shell.Host.Step();
        Assert.Same(first, LeaderBoardController.instance);

        // Afterwards the second reporter still exists but is not promoted; only one created after
        // the first has gone takes the free place.
        SceneObject.Destroy(first.GameObject);
        var third = SceneObject.Create("LaterReporter").AddComponent<LeaderBoardController>(r => r.gamesService = shell.App.GamesService);
        shell.Host.Step();
        Assert.Same(third, LeaderBoardController.instance);
        Assert.NotSame(second, LeaderBoardController.instance);
        // The newcomer also has its ids filled in, so callers going through instance can report
        // straight away.
        Assert.Equal("vexlo.randomtarget.score", third.leaderboard_id02);
    }

    [Fact]
    public void A_report_logs_the_submission_and_its_success_and_the_reporter_outlives_scene_changes()
    {
        using var shell = new BootedShell();
        // Going to another scene and back would lose a reporter that belonged to the menu scene.
        shell.Tap("HowToPlayButton");
        shell.Tap("BackButton");
        var reporter = LeaderBoardController.instance!;
        // Drops the lines from booting and from the scene changes, leaving only what the report
        // itself writes.
        shell.Log.Clear();

        reporter.ReportScore(9537, reporter.leaderboard_id03);
        shell.Host.Step();

        // The local service logs lines of its own, which are filtered out to leave the reporter's
        // two, in order.
        Assert.Equal(
            ["Reporting score 9537 on leaderboard vexlo.basic24.challengebesttime", "Reported score successfully"],
            shell.Log.Where(l => !l.StartsWith("Local games service", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_service_gets_one_sign_in_attempt_and_its_failures_are_only_logged()
    {
        var service = new FailingGamesService();
        using var shell = new BootedShell(o => o with { GamesService = service });
        var reporter = LeaderBoardController.instance!;

        // The score is still submitted after the failed sign-in, which is why a failed report
        // shows up in the log as well.
        reporter.ReportScore(120, reporter.leaderboard_id01);
        // A second passes so that a repeated sign-in would have time to show in the call count.
        shell.Host.Advance(1f);

        Assert.Equal(1, service.AuthenticateCalls);
        Assert.True(service.Activated);
        // The filter leaves out the first letter so that it matches the word with either a capital
        // or a small one.
        Assert.Equal(
            ["Authentication failed", "Reporting score 120 on leaderboard vexlo.basic24.score", "Failed to report score"],
            shell.Log.Where(l => l.Contains("uthentication", StringComparison.Ordinal) || l.Contains("score", StringComparison.Ordinal)));
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_leaderboard_screen_shows_each_board_in_its_own_format_and_a_dash_where_there_is_none()
    {
        using var shell = new BootedShell();
        var reporter = LeaderBoardController.instance!;
        reporter.ReportScore(12345, reporter.leaderboard_id01);
        reporter.ReportScore(9537, reporter.leaderboard_id03);
        // On this board a lower value is better, so 9600 must not replace 9537. Values are
        // hundredths of a second: 9537 shows as 95.37 s.
        reporter.ReportScore(9600, reporter.leaderboard_id03);
        reporter.ReportScore(2019, reporter.leaderboard_id06);
        shell.Host.Step();

        shell.Tap("LeaderboardButton");
        shell.Host.Step();

        Assert.Equal("Signed in as Local Player", shell.Host.Label("PlayerText"));
        Assert.Equal("12,345", shell.Host.Label("Board01Value"));
        Assert.Equal("—", shell.Host.Label("Board02Value"));
        // Each board has its own format: this time gets two decimals and a unit, while the scores
        // and trophies above and below get a thousands separator.
        Assert.Equal("95.37 s", shell.Host.Label("Board03Value"));
        Assert.Equal("—", shell.Host.Label("Board04Value"));
        Assert.Equal("—", shell.Host.Label("Board05Value"));
        Assert.Equal("2,019", shell.Host.Label("Board06Value"));

        // The local boards hold the local player alone, first on a board with a value.
        Assert.Equal("1", shell.Host.Label("TopRow01Rank"));
        Assert.Equal("Local Player", shell.Host.Label("TopRow01Name"));
        Assert.Equal("Your place: 1  ·  12,345", shell.Host.Label("PlaceText"));
        // Board 2 has had no report, so it takes the empty texts, which differ from those of a
        // board that cannot be read.
        shell.Tap("Board02Button");
        shell.Host.Step();
        Assert.Equal("Nobody is on this board yet.", shell.Host.Label("BoardStatusText"));
        Assert.Equal("You are not on this board yet.", shell.Host.Label("PlaceText"));
    }

    [Fact]
    public void A_board_the_service_cannot_give_says_so_with_a_retry_and_back_still_leaves()
    {
        using var shell = new BootedShell(o => o with { GamesService = new FailingGamesService() });
        shell.App.Context.Leaderboards.Open();
        shell.Host.Step(2);

        Assert.Equal("This board cannot be read right now.", shell.Host.Label("BoardStatusText"));
        Assert.NotNull(shell.Host.Find("RetryButton"));
        // The busy sign has to be gone, as a failed read is finished and must not look like one
        // still running.
        Assert.Null(shell.Host.Find("BoardBusy"));
        // The retry fails too and ends in the same message, with the screen still usable for going
        // back.
        shell.Tap("RetryButton");
        Assert.Equal("This board cannot be read right now.", shell.Host.Label("BoardStatusText"));
        shell.Tap("BackButton");
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }
}
