/*
 * Checks scoring, the clock, the win and miss panels, skipping and the shown solution in the two
 * free-play modes, 0 and 1. Each test opens a PlayTable, taps buttons by name, advances the game's
 * time and then reads labels, the stored total and the reported scores. A stored total has to be
 * set in the prepare callback, before the table opens and shows it. Tests about which question is
 * dealt use the shipped bank, the others the table's default one.
 */
using System.Globalization;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.SinglePlayer;

/// <summary>
/// The default bank deals 1, 2, 3 and 4. In mode 0 the target is 24, so merging all with O3 (times)
/// wins and with O1 (plus) gives 10, a miss; in mode 1 the target is 10 and O1 wins.
/// </summary>
public class FreePlayTests
{
    /// <summary>
    /// The rows sit around the bends of the decay: the full 50 still at 5 s and 49 at 6 s, then
    /// from 37 at 31 s to 6 at 62 s, a point a second, and 5 at both 63 s and 90 s, the least a win
    /// can earn.
    /// </summary>
    [Theory]
    [InlineData(5, 50)]
    [InlineData(6, 49)]
    [InlineData(15, 46)]
    [InlineData(16, 45)]
    [InlineData(20, 43)]
    [InlineData(30, 38)]
    [InlineData(31, 37)]
    [InlineData(62, 6)]
    [InlineData(63, 5)]
    [InlineData(90, 5)]
    public void A_win_adds_the_points_left_after_decay(int solvedAtSecond, int points)
    {
        using var table = PlayTable.Open(0, prepare: () => GamePreference.SetTotalScore(0, 1000));
        var taps = PlayTable.SolutionTaps();
        // Holds back the last tap, so that the win can be made to fall in the wanted second.
        table.Tap([.. taps.Take(taps.Count - 1)]);
        // Waits on the label, not on a fixed time, so that the score is taken in the second the
        // player sees.
        Assert.True(table.Host.RunUntil(() => table.Label("TimeText") == $"Time : {solvedAtSecond}s", solvedAtSecond + 1));

        table.Tap(taps[^1]);

        Assert.Equal($"Score : {points}", table.Label("ScoreText"));
        Assert.True(table.IsActive("WinPanel"));
        Assert.Equal($"+{points} points in {solvedAtSecond} s", table.Label("WinPoints"));
        Assert.Equal(1000 + points, GamePreference.GetTotalScore(0));
        // The board gets the new total, not the points of this game: a win at 16 s reports 1045.
        Assert.Equal([(1000L + points, PlayTable.BasicBoard)], table.Games.Reports);
    }

    [Fact]
    public void The_win_panel_shows_the_target_and_counts_the_total_up_from_before_the_game()
    {
        // A quick win adds 50, so the label has to count from 1,990 to 2,040, crossing a thousand
        // on the way.
        using var table = PlayTable.Open(1, prepare: () => GamePreference.SetTotalScore(1, 1990));
        table.MergeAllWith("O1");

        Assert.True(table.IsActive("WinPanel"));
        Assert.False(table.IsActive("HeaderPanel"));
        Assert.False(table.IsActive("RestartButton"));
        Assert.Equal("10", table.Label("WinTarget"));
        Assert.Equal("Total Score : 1,990", table.Label("WinTotal"));
        Assert.Contains("win", table.Host.AudioOutput.Played);

        // 1.2 s after the win the count must be under way, strictly between both ends; at 1.9 s it
        // must have finished.
        table.Advance(0.6f + 0.6f);
        int midway = int.Parse(table.Label("WinTotal")["Total Score : ".Length..].Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1991, 2039);

        table.Advance(0.7f);
        Assert.Equal("Total Score : 2,040", table.Label("WinTotal"));
        Assert.Equal([(2040L, PlayTable.RandomBoard)], table.Games.Reports);
    }

    /// <summary>
    /// 2147483640 + 50 would overflow an int, so the total stops at 2147483647. A stored -5 counts
    /// as 0, which makes the total 50 after the win, not 45.
    /// </summary>
    [Theory]
    [InlineData(2147483640, 2147483647)]
    [InlineData(2147483647, 2147483647)]
    [InlineData(-5, 50)]
    public void A_total_stops_at_the_largest_total_instead_of_wrapping_and_a_negative_one_reads_as_none(int stored, int after)
    {
        using var table = PlayTable.Open(0, prepare: () => GamePreference.SetTotalScore(0, stored));
        Assert.Equal(Math.Max(stored, 0).ToString("#,##0", CultureInfo.InvariantCulture), table.Label("TotalScore"));

        table.Solve();

        Assert.Equal(after, GamePreference.GetTotalScore(0));
        Assert.Equal(((long)after, PlayTable.BasicBoard), table.Games.Reports.Single());
        table.Advance(2.5f);
        Assert.Equal("Total Score : " + after.ToString("#,##0", CultureInfo.InvariantCulture), table.Label("WinTotal"));
    }

    [Fact]
    public void The_clock_and_score_stop_once_the_game_is_won()
    {
        using var table = PlayTable.Open(0);
        table.Advance(7.1f);
        table.MergeAllWith("O3");
        string time = table.Label("TimeText");

        // Thirty more seconds would cost points if the decay were still running, so an unchanged
        // 49 shows that it stopped.
        table.Advance(30);

        Assert.Equal(time, table.Label("TimeText"));
        Assert.Equal("Score : 49", table.Label("ScoreText"));
    }

    [Fact]
    public void A_miss_shows_the_miss_panel_and_deals_the_same_question_again_after_1_2_seconds()
    {
        // With the shipped bank a fresh draw would almost surely be another line, so getting the
        // same one back means the question was kept.
        using var table = PlayTable.Open(0, bank: PlayTable.ShippedBank());
        int[] dealt = table.Cards();
        string[] labels = [.. Enumerable.Range(1, 4).Select(k => table.Label("Card-" + k))];
        int line = PlayTable.Game.Qcode;

        table.Miss();

        Assert.True(table.IsActive("LossPanel"));
        Assert.Equal(1, table.ActiveCards);
        Assert.False(table.IsActive("WinPanel"));

        // The two waits lie on either side of the 1.2 s: the panel is still up at 1.1 s and gone
        // at 1.25 s.
        table.Advance(1.1f);
        Assert.True(table.IsActive("LossPanel"));

        table.Advance(0.15f);
        Assert.False(table.IsActive("LossPanel"));
        Assert.Equal(4, table.ActiveCards);
        Assert.Equal(line, PlayTable.Game.Qcode);
        Assert.Equal(dealt, table.Cards());
        Assert.Equal(labels, Enumerable.Range(1, 4).Select(k => table.Label("Card-" + k)));
        Assert.Empty(table.Games.Reports);
    }

    /// <summary>
    /// The miss leaves a re-deal pending. Restarting and winning before it falls due must cancel
    /// its effect, or it would put cards back on a won table.
    /// </summary>
    [Fact]
    public void A_game_restarted_from_the_miss_panel_and_won_stays_won_when_the_re_deal_falls_due()
    {
        using var table = PlayTable.Open(0, prepare: () => GamePreference.SetTotalScore(0, 100));
        table.MergeAllWith("O1");
        table.Tap("RestartButton");
        table.MergeAllWith("O3");
        Assert.True(table.IsActive("WinPanel"));
        string time = table.Label("TimeText");

        // Three seconds is well past the 1.2 s after which the re-deal of the miss would come.
        table.Advance(3);

        Assert.True(GameCtrl.winStage);
        Assert.Equal(0, table.ActiveCards);
        Assert.Equal(time, table.Label("TimeText"));
        Assert.Equal(150, GamePreference.GetTotalScore(0));
    }

    [Fact]
    public void The_clock_and_score_keep_running_through_a_miss()
    {
        using var table = PlayTable.Open(0);
        table.MergeAllWith("O1");
        // These 6.5 s include the miss panel and the re-deal; a clock that paused or restarted
        // there would show less than 6 s, and the win would earn 50 instead of 49.
        table.Advance(6.5f);

        Assert.Equal("Time : 6s", table.Label("TimeText"));
        table.MergeAllWith("O3");
        Assert.Equal(49, GamePreference.GetTotalScore(0));
    }

    [Fact]
    public void After_the_solution_is_shown_a_win_earns_nothing_and_the_clock_goes_on()
    {
        using var table = PlayTable.Open(0, prepare: () => GamePreference.SetTotalScore(0, 70));
        table.Tap("SolutionButton");

        Assert.Equal("((1+2)+3)*4", table.Label("ScoreText"));
        table.Advance(2.05f);
        Assert.Equal("Time : 2s", table.Label("TimeText"));
        // The solution stands in the score label, so the passing seconds must not write the score
        // over it.
        Assert.Equal("((1+2)+3)*4", table.Label("ScoreText"));

        table.MergeAllWith("O3");

        Assert.Equal(70, GamePreference.GetTotalScore(0));
        // A win without points still reports the total, unchanged at 70.
        Assert.Equal([(70L, PlayTable.BasicBoard)], table.Games.Reports);
        Assert.Equal("Total Score : 70", table.Label("WinTotal"));
        Assert.Equal("+0 points in 2 s", table.Label("WinPoints"));
        table.Advance(2);
        Assert.Equal("Total Score : 70", table.Label("WinTotal"));
    }

    [Fact]
    public void The_free_play_skip_deals_a_new_question()
    {
        using var table = PlayTable.Open(1, bank: PlayTable.ShippedBank());
        int line = PlayTable.Game.Qcode;
        // A merge before the skip leaves three cards, so the skip also has to bring back the
        // fourth.
        table.Tap("Card-1", "O2", "Card-2");
        Assert.Equal(3, table.ActiveCards);

        table.Tap("SkipButton");

        Assert.NotEqual(line, PlayTable.Game.Qcode);
        Assert.Equal(4, table.ActiveCards);
        Assert.Equal(PlayTable.Game.targetNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), table.Label("TargetText"));
    }

    [Fact]
    public void Once_shown_the_solution_follows_the_skip_to_the_new_question_which_still_earns_nothing()
    {
        using var table = PlayTable.Open(1, bank: PlayTable.ShippedBank(), prepare: () => GamePreference.SetTotalScore(1, 300));
        table.Tap("SolutionButton");
        string skipped = table.Label("ScoreText");
        Assert.Equal(GameCtrl.solution, skipped);

        table.Tap("SkipButton");

        Assert.NotEqual(skipped, GameCtrl.solution);
        Assert.Equal(GameCtrl.solution, table.Label("ScoreText"));
        // Lets the clock pass a second, since a tick could put the score back in place of the
        // solution.
        table.Advance(1.05f);
        Assert.Equal(GameCtrl.solution, table.Label("ScoreText"));
        table.Solve();
        Assert.Equal(300, GamePreference.GetTotalScore(1));
    }

    [Fact]
    public void Free_play_hides_the_challenge_controls()
    {
        using var table = PlayTable.Open(0);

        Assert.True(table.IsActive("SkipButton"));
        Assert.True(table.IsActive("SolutionButton"));
        // DeleteButton is the challenge's skip; free play has SkipButton in its place.
        Assert.False(table.IsActive("DeleteButton"));
        Assert.False(table.IsActive("ChallengeTime"));
        Assert.Equal("Score : 50", table.Label("ScoreText"));
        Assert.Equal("Time : 0s", table.Label("TimeText"));
    }
}
