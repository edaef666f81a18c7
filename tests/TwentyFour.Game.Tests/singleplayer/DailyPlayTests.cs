/*
 * Plays the daily puzzle through the booted game by button name and checks labels, statistics and
 * board reports, then checks the form of the daily board's id. The two play tests set the clock to
 * the date in _day, because the questions and the board id are both derived from the date. TapPlan
 * turns the dealt numbers and target into taps, and time is advanced around the questions so that
 * the next deal or the end panel can arrive. Game state is read through statics such as
 * GameCtrl.instance and ScoreScript, so the order of taps, time and reads matters.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Tests.Shell;

namespace TwentyFour.Game.Tests.SinglePlayer;

/// <summary>The daily puzzle in the booted game: the day's five questions in order, played as a challenge without a skip.</summary>
public sealed class DailyPlayTests
{
    private static readonly DateOnly _day = new(2026, 3, 5);

    [Fact]
    public void The_daily_deals_the_days_five_questions_in_order_and_counts_toward_the_streak_and_the_days_board()
    {
        var games = new RecordingGamesService();
        // Ten minutes before midnight UTC, so a date taken in a time zone ahead of UTC would
        // already be 6 March and fail the label check below.
        using var shell = new BootedShell(o => o with
        {
            GamesService = games,
            Clock = new FakeClock(new DateTime(2026, 3, 5, 23, 50, 0, DateTimeKind.Utc)),
        });
        shell.Tap("DailyButton");
        Assert.Equal("Thursday 5 March 2026 (UTC)", shell.Host.Label("DailyDate"));
        Assert.Equal("0 days", shell.Host.Label("StreakDays"));

        shell.Tap("DailyBasicPlay");
        Assert.Equal(SceneNames.Play, SceneManager.ActiveSceneName);
        Assert.Equal(GameModes.Basic24Challenge, GameManager.gamemode);
        Assert.Equal("DAILY BASIC 24", shell.Host.Label("ModeTitle"));
        Assert.Null(shell.Host.Find("DeleteButton"));
        var dealt = new List<int>();
        for (var game = 0; game < 5; game++)
        {
            // The second goes by before Qcode is read, so that the deal following the last win is
            // on the table and not the question just solved.
            shell.Host.Advance(1);
            dealt.Add(GameCtrl.instance!.Qcode);
            foreach (var tap in TapPlan.Solve(GameCtrl.instance.number, GameCtrl.instance.targetNumber)!)
            {
                shell.Tap(tap);
            }
        }

        var bank = QuestionBank.SplitLines(QuestionBank.ShippedText);
        // Comparing lists checks the order as well as the choice of lines; the expected one comes
        // from the same shipped bank and date.
        Assert.Equal(new DailyPuzzle(bank).Questions(_day, PuzzleFamily.Basic24), dealt);
        Assert.Equal("Complete!", shell.Host.Label("ChallengeHeading"));
        // The day's board has the time; the plain challenge's best time is left alone.
        var board = DailyBoard.Id(_day, PuzzleFamily.Basic24, DailyBoard.BankVersion(bank));
        // The prefix filter leaves room for reports to other boards, but only one daily report may
        // exist: the time in hundredths, on this day's board.
        Assert.Equal([(ScoreScript.Hundredths(ScoreScript.thisGameTime), board)], games.Reports.Where(r => r.Board.StartsWith("vexlo.daily.", StringComparison.Ordinal)));
        Assert.Equal(999f, GamePreference.GetBestTime(GameModes.Basic24Challenge));

        shell.Host.Advance(2);
        shell.Tap("ChallengeMenuButton");
        shell.Tap("DailyButton");
        Assert.Equal("1 day", shell.Host.Label("StreakDays"));
        Assert.StartsWith("Done today in ", shell.Host.Label("DailyBasicStatus"), StringComparison.Ordinal);
        Assert.Equal("Play Again", shell.Host.Label("DailyBasicPlayLabel"));

        // Back on the menu, a challenge button plays a plain challenge again.
        shell.Tap("BackButton");
        shell.Tap("Basic24ChallengeButton");
        // The round must not outlive its game, or this challenge would be dealt the daily's
        // questions again.
        Assert.Null(GameCtrl.instance!.daily);
        Assert.Equal("BASIC 24 CHALLENGE", shell.Host.Label("ModeTitle"));
    }

    [Fact]
    public void The_daily_asks_before_leaving_takes_merges_back_and_its_end_panel_shows_what_it_earned()
    {
        using var shell = new BootedShell(o => o with { Clock = new FakeClock(new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc)) });
        shell.Tap("DailyButton");
        shell.Tap("DailyBasicPlay");
        shell.Host.Advance(1);

        shell.Tap("BackButton");
        Assert.NotNull(shell.Host.Find("LeavePanel"));
        shell.Tap("KeepPlayingButton");
        Assert.Equal(SceneNames.Play, SceneManager.ActiveSceneName);

        // Card numbers start at index 1, so index 0 is left out.
        var dealt = GameCtrl.instance!.number[1..];
        // Merges cards 1 and 2 with plus, which leaves three cards, then takes the merge back.
        foreach (var tap in new[] { "Card-1", "O1", "Card-2", "UndoButton" })
        {
            shell.Tap(tap);
        }

        Assert.Equal(4, SceneObject.CountActiveWithTag(GameCtrl.NumberCardTag));
        Assert.Equal(dealt, Enumerable.Range(1, 4).Select(k => GameCtrl.instance.calCard[k, 0]));

        for (var game = 0; game < 5; game++)
        {
            foreach (var tap in TapPlan.Solve(GameCtrl.instance!.number, GameCtrl.instance.targetNumber)!)
            {
                shell.Tap(tap);
            }

            // Here the wait follows the solving, so the fifth pass also gives the end panel time
            // to show.
            shell.Host.Advance(1);
        }

        Assert.Equal("Complete!", shell.Host.Label("ChallengeHeading"));
        // Without points the label check below could pass on a zero that shows nothing.
        Assert.True(ScoreScript.score > 0);
        Assert.Equal(GameStageController.ThisGameText(ScoreScript.score, null), shell.Host.Label("ChallengePoints"));
        Assert.Equal([_day], shell.App.Statistics.DailyCompletions());
        // Once the daily has ended, Esc leaves without asking.
        shell.Host.PressKey(Key.Escape);
        shell.Host.Step(2);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_board_id_carries_the_family_the_date_and_the_bank_version()
    {
        Assert.Equal("vexlo.daily.randomtarget.2026-03-05.0a1b2c3d", DailyBoard.Id(_day, PuzzleFamily.RandomTarget, "0a1b2c3d"));
        // One changed character in one line is enough to give another version, so scores from
        // different banks land on different boards.
        Assert.NotEqual(DailyBoard.BankVersion(["0:a", "1:b"]), DailyBoard.BankVersion(["0:a", "1:c"]));
        Assert.Matches("^[0-9a-f]{8}$", DailyBoard.BankVersion(QuestionBank.SplitLines(QuestionBank.ShippedText)));
    }
}
