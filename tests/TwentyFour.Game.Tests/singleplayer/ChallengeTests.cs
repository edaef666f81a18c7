/*
 * Plays the two timed challenges, mode 2 with 180 seconds and mode 3 with 240, through to five
 * wins, a miss, a skip or a time-out. PlayTable opens the scene after prepare has stored the
 * starting preferences, and results are read from labels, from the static ScoreScript fields and
 * from the reports sent to the leaderboards. On the default table, MergeAllWith("O3") wins a
 * question and "O1" misses it. Tests that need an exact finishing time run at 100 frames per
 * second and make the last tap through FinishAt.
 */
using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.SinglePlayer;

public class ChallengeTests
{
    [Fact]
    public void Five_wins_tick_the_slots_then_complete_the_challenge_with_the_seconds_left_plus_150()
    {
        // The total is stored under mode 2 and read below under mode 0, because both modes of the
        // basic family share one total.
        using var table = PlayTable.Open(2, bank: PlayTable.ShippedBank(), prepare: () => GamePreference.SetTotalScore(2, 500));
        Assert.Equal("Win 5 Games \n in 180 sec.\n Can skip 1 game.", table.Label("ChallengeRule"));
        Assert.Equal("n/a", table.Label("BestTime"));

        for (int win = 1; win <= 4; win++)
        {
            table.Advance(3);
            table.Solve();
            Assert.Equal(win, ScoreScript.countChallenge);
            Assert.Equal("\u2713", table.Label("WinSlot-" + win));
            Assert.Equal(4, table.ActiveCards);
            Assert.False(table.IsActive("ChallengeWinPanel"));
        }

        // Four wins are not yet a result: the fifth slot still shows its number and nothing has
        // been reported.
        Assert.Equal("5", table.Label("WinSlot-5"));
        Assert.Empty(table.Games.Reports);

        table.Advance(3);
        table.Solve();

        // The time depends on how many taps the dealt questions take, so the expected values are
        // worked out from it. At 20.4 seconds, 159.6 remain, which is cut to 159 and gives 309
        // points.
        float time = ScoreScript.thisGameTime;
        int points = (int)(180 - time) + 150;
        Assert.True(table.IsActive("ChallengeWinPanel"));
        Assert.False(table.IsActive("HeaderPanel"));
        Assert.False(table.IsActive("RestartButton"));
        Assert.Equal("Complete!", table.Label("ChallengeHeading"));
        // The time is cut to hundredths and not rounded, so 20.439 shows as 20.43.
        Assert.Equal("New\n Best Time\n" + (Math.Floor(time * 100) / 100).ToString("##0.00", CultureInfo.InvariantCulture), table.Label("ChallengeTime"));
        // The label still shows the old total while the store already holds the new one; it counts
        // up afterwards.
        Assert.Equal("Total Score : 500", table.Label("ChallengeTotal"));
        Assert.Equal($"+{points} points", table.Label("ChallengePoints"));
        Assert.Equal(500 + points, GamePreference.GetTotalScore(0));
        Assert.Equal(PlayTable.BasicBoard, table.Games.Reports[0].Board);
        Assert.Equal(500 + points, table.Games.Reports[0].Score);
        // The total is reported before the time, and the time goes out in whole hundredths of a
        // second.
        Assert.Equal((ScoreScript.Hundredths(time), PlayTable.BasicTimeBoard), table.Games.Reports[1]);

        table.Advance(0.6f + 1.3f);
        Assert.Equal("Total Score : " + (500 + points).ToString("#,##0", CultureInfo.InvariantCulture), table.Label("ChallengeTotal"));
        Assert.Equal("\u2713", table.Label("WinSlot-5"));
    }

    [Fact]
    public void A_challenge_miss_deals_the_same_question_again_and_does_not_count()
    {
        using var table = PlayTable.Open(3, bank: PlayTable.ShippedBank());
        int line = PlayTable.Game.Qcode;
        table.Miss();

        Assert.True(table.IsActive("LossPanel"));
        // The miss banner has to be over by now and the cards dealt again.
        table.Advance(1.25f);
        Assert.Equal(line, PlayTable.Game.Qcode);
        Assert.Equal(4, table.ActiveCards);
        Assert.Equal(0, ScoreScript.countChallenge);
    }

    [Fact]
    public void Finishing_at_95_37_seconds_adds_234_points_and_reports_9537_hundredths()
    {
        // 100 frames per second: every frame lasts 0.01 s and a fixed step runs every second frame.
        using var table = PlayTable.Open(2, framesPerSecond: 100, framesBeforeScene: 1, prepare: () => GamePreference.SetTotalScore(2, 1000));
        for (int win = 1; win <= 4; win++)
        {
            table.MergeAllWith("O3");
        }

        // These taps leave a single tap to finish the fifth question, so FinishAt can place the
        // win on an exact frame.
        table.Tap("Card-1", "O3", "Card-2", "O3", "Card-3", "O3");
        FinishAt(table, 95.37, "Card-4");

        Assert.Equal(95.37f, ScoreScript.thisGameTime);
        // 180 - 95.37 leaves 84.63 seconds, cut to 84, and 84 + 150 = 234. Added to the stored
        // 1000, that makes 1234.
        Assert.Equal(234, ScoreScript.score);
        Assert.Equal(1234, GamePreference.GetTotalScore(2));
        Assert.Equal(95.37f, GamePreference.GetBestTime(2));
        Assert.Equal([(1234L, PlayTable.BasicBoard), (9537L, PlayTable.BasicTimeBoard)], table.Games.Reports);
        Assert.Equal("New\n Best Time\n95.37", table.Label("ChallengeTime"));
    }

    /// <summary>
    /// The second case equals the stored best, and a tie does not count as a new best time.
    /// </summary>
    [Theory]
    [InlineData(90.5f, "Time\n95.37\n\nBest Time\n90.50")]
    [InlineData(95.37f, "Time\n95.37\n\nBest Time\n95.37")]
    public void A_finish_that_does_not_beat_the_stored_best_shows_both_times_and_reports_no_time(float storedBest, string shown)
    {
        using var table = PlayTable.Open(2, framesPerSecond: 100, framesBeforeScene: 1, prepare: () => GamePreference.SetBestTime(2, storedBest));
        for (int win = 1; win <= 4; win++)
        {
            table.MergeAllWith("O3");
        }

        table.Tap("Card-1", "O3", "Card-2", "O3", "Card-3", "O3");
        FinishAt(table, 95.37, "Card-4");

        Assert.Equal(shown, table.Label("ChallengeTime"));
        Assert.Equal(storedBest, GamePreference.GetBestTime(2));
        // The total is still reported, here 234 from a start of 0, but no time follows it.
        Assert.Equal([(234L, PlayTable.BasicBoard)], table.Games.Reports);
    }

    /// <summary>
    /// These values would spoil a plain "is it lower" test in different ways. No finish is lower
    /// than -5 or negative infinity, and a comparison with NaN is false, so such a best could not
    /// be replaced. 5000 lies beyond the time limit.
    /// </summary>
    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(5000f)]
    public void An_impossible_stored_best_time_reads_as_none_and_the_next_finish_replaces_it(float stored)
    {
        using var table = PlayTable.Open(2, framesPerSecond: 100, framesBeforeScene: 1, prepare: () => GamePreference.SetBestTime(2, stored));
        Assert.Equal("n/a", table.Label("BestTime"));
        for (int win = 1; win <= 4; win++)
        {
            table.MergeAllWith("O3");
        }

        table.Tap("Card-1", "O3", "Card-2", "O3", "Card-3", "O3");
        FinishAt(table, 95.37, "Card-4");

        Assert.Equal("New\n Best Time\n95.37", table.Label("ChallengeTime"));
        Assert.Equal(95.37f, GamePreference.GetBestTime(2));
        Assert.Equal((9537L, PlayTable.BasicTimeBoard), table.Games.Reports[1]);
    }

    /// <summary>
    /// 999 is the stored value that means no best time. Real times show two decimals, even for a
    /// whole number of seconds.
    /// </summary>
    [Theory]
    [InlineData(999f, "n/a")]
    [InlineData(95.37f, "95.37")]
    [InlineData(120f, "120.00")]
    public void The_best_time_reads_n_a_until_one_is_stored(float stored, string shown)
    {
        using var table = PlayTable.Open(3, prepare: () => GamePreference.SetBestTime(3, stored));

        Assert.Equal(shown, table.Label("BestTime"));
    }

    [Theory]
    [InlineData(2, 180, PlayTable.BasicBoard)]
    [InlineData(3, 240, PlayTable.RandomBoard)]
    public void The_clock_turns_red_20_seconds_before_the_limit_and_the_time_out_is_handled_once(int mode, int limit, string board)
    {
        using var table = PlayTable.Open(mode, prepare: () => GamePreference.SetTotalScore(mode, 77));
        // One win comes first, so the time-out also shows that a part-finished challenge earns no
        // points.
        table.MergeAllWith("O3");
        // The run stops a tenth of a second before the warning is due, at 159.9 or 219.9, where
        // the clock must still have its usual colour.
        table.Host.RunUntil(() => ScoreScript.thisGameTime >= limit - 20.1f, limit);
        Assert.NotEqual(TableColours.Usual.ClockWarning, LabelOf("ChallengeClock").Color);

        table.Host.RunUntil(() => ScoreScript.thisGameTime >= limit - 20f, 1);
        // One more frame lets the clock label react to the time just reached.
        table.Host.Step();
        Assert.Equal(TableColours.Usual.ClockWarning, LabelOf("ChallengeClock").Color);
        Assert.False(table.IsActive("ChallengeWinPanel"));

        // About 20 seconds remain, so a bound of 21 is enough to reach the time-out.
        table.Host.RunUntil(() => table.IsActive("ChallengeWinPanel"), 21);

        Assert.Equal("Failed!", table.Label("ChallengeHeading"));
        Assert.Equal("Time's up", table.Label("ChallengeTime"));
        Assert.Equal("+0 points", table.Label("ChallengePoints"));
        Assert.Equal(limit.ToString("##0.0", CultureInfo.InvariantCulture), table.Label("ChallengeClock"));
        Assert.Equal(0, table.ActiveCards);
        // Stage 2 means that the time-out has been handled; it stays 0 in a challenge that is
        // completed.
        Assert.Equal(2, ScoreScript.timesUpStage);
        Assert.Equal(77, GamePreference.GetTotalScore(mode));
        Assert.Equal(999f, GamePreference.GetBestTime(mode));

        // Five more seconds would show a second report if the time-out were handled again. The one
        // report carries the unchanged total.
        table.Advance(5);
        Assert.Equal([(77L, board)], table.Games.Reports);
        Assert.Equal("Total Score : 77", table.Label("ChallengeTotal"));
    }

    [Fact]
    public void A_hit_handled_in_the_step_that_sees_the_time_out_is_ignored()
    {
        using var table = PlayTable.Open(2, framesPerSecond: 100, prepare: () => GamePreference.SetTotalScore(2, 40));
        table.Tap("Card-1", "O3", "Card-2", "O3", "Card-3", "O3");
        // The winning tap is handled in the step where the clock reads exactly 180, so the limit
        // itself already counts as too late.
        FinishAt(table, 180, "Card-4");

        Assert.Equal(0, ScoreScript.countChallenge);
        Assert.Equal(0, ScoreScript.addCountChallenge);
        Assert.Equal("Failed!", table.Label("ChallengeHeading"));
        // No cards are dealt for the ignored win, and the total goes out unchanged at 40.
        Assert.Equal(0, table.ActiveCards);
        Assert.Equal(40, GamePreference.GetTotalScore(2));
        Assert.Equal([(40L, PlayTable.BasicBoard)], table.Games.Reports);
    }

    [Fact]
    public void A_time_out_during_the_miss_banner_keeps_the_cards_hidden_and_the_keys_inert()
    {
        using var table = PlayTable.Open(2);
        table.Tap("Card-1", "O1", "Card-2", "O1", "Card-3", "O1");
        // Half a second is left, so the miss below is still showing its banner when the time runs
        // out.
        Assert.True(table.Host.RunUntil(() => ScoreScript.thisGameTime >= 179.5f, 200));
        table.Tap("Card-4");
        Assert.True(table.IsActive("LossPanel"));

        Assert.True(table.Host.RunUntil(() => table.IsActive("ChallengeWinPanel"), 2));
        // This wait passes the moment when the miss would have dealt the cards again, which must
        // not happen after a time-out.
        table.Advance(1.5f);
        // The number of sounds is taken before the key press; a key that still worked would play
        // one and raise it.
        int played = table.Host.AudioOutput.Played.Count;
        table.Host.Type("1");
        table.Host.Step(2);

        Assert.Equal("Failed!", table.Label("ChallengeHeading"));
        Assert.Equal(0, table.ActiveCards);
        Assert.Equal(played, table.Host.AudioOutput.Played.Count);
        Assert.Equal(2, ScoreScript.timesUpStage);
    }

    [Fact]
    public void A_fifth_win_restarted_from_the_miss_panel_stays_complete_when_the_re_deal_falls_due()
    {
        using var table = PlayTable.Open(2);
        for (int win = 1; win <= 4; win++)
        {
            table.MergeAllWith("O3");
        }

        // The miss starts a delayed re-deal, and the restart and the win follow before it is due.
        table.MergeAllWith("O1");
        table.Tap("RestartButton");
        table.MergeAllWith("O3");
        Assert.Equal("Complete!", table.Label("ChallengeHeading"));

        // 181 seconds pass both the pending re-deal and the 180-second limit. Neither may touch a
        // challenge that is complete.
        table.Advance(181);

        Assert.Equal("Complete!", table.Label("ChallengeHeading"));
        Assert.Equal(0, ScoreScript.timesUpStage);
        Assert.Equal(0, table.ActiveCards);
        Assert.Equal(5, ScoreScript.countChallenge);
    }

    [Fact]
    public void The_skip_deals_a_new_question_once_per_challenge()
    {
        using var table = PlayTable.Open(2, bank: PlayTable.ShippedBank());
        Assert.Equal("1", table.Label("DeleteButton"));
        int line = PlayTable.Game.Qcode;
        // A card is selected first so that the skip can be seen to clear the selection.
        table.Tap("Card-1");

        table.Tap("DeleteButton");

        Assert.NotEqual(line, PlayTable.Game.Qcode);
        Assert.Equal(0, PlayTable.Game.currentCard);
        Assert.Equal("0", table.Label("DeleteButton"));
        // The counter goes from 1 to -1 when the skip is used, while the button shows 0.
        Assert.Equal(-1, ScoreScript.countDelete);

        line = PlayTable.Game.Qcode;
        // The selection of card 2 must survive the second tap, which proves that a spent skip does
        // nothing at all.
        table.Tap("Card-2");
        table.Tap("DeleteButton");

        Assert.Equal(line, PlayTable.Game.Qcode);
        Assert.Equal(2, PlayTable.Game.currentCard);
        Assert.Equal(0, ScoreScript.countChallenge);
    }

    [Fact]
    public void The_skip_is_drawn_usable_until_it_is_used_and_greyed_after()
    {
        using var table = PlayTable.Open(2);
        Button skip = SceneObject.Find("DeleteButton")!.GetComponent<Button>()!;
        // Winning a question must not use up the skip.
        table.MergeAllWith("O3");
        Assert.True(skip.Interactable);

        table.Tap("DeleteButton");

        Assert.False(skip.Interactable);
        Assert.Equal("0", table.Label("DeleteButton"));
    }

    [Fact]
    public void The_skip_is_refused_after_the_fifth_win()
    {
        using var table = PlayTable.Open(2);
        for (int win = 1; win <= 5; win++)
        {
            table.MergeAllWith("O3");
        }

        // The method is called directly, so its own check has to refuse the skip, whatever state
        // the button is in.
        PlayTable.Game.ChallengeSkip();

        Assert.Equal(1, ScoreScript.countDelete);
        Assert.Equal(0, table.ActiveCards);
        Assert.True(table.IsActive("ChallengeWinPanel"));
    }

    /// <summary>
    /// Taps <paramref name="lastTap"/> so that the fixed step that handles it sees exactly
    /// <paramref name="seconds"/> of challenge time: the tap is released in a frame whose clock reads that time,
    /// and a fixed step runs in the next frame.
    /// </summary>
    private static void FinishAt(PlayTable table, double seconds, string lastTap)
    {
        // Rounding removes the small errors of the division. With a start at 0.02 and 95.37
        // seconds this gives 2 + 9537 = 9539, which is odd as needed. A finish at 180 adds 18000,
        // so there the scene has to start on an odd frame, and framesBeforeScene must suit the
        // time asked for.
        int releaseFrame = (int)Math.Round(SceneObject.FindObjectOfType<ScoreScript>()!.startTimeChallenge / 0.01) + (int)Math.Round(seconds / 0.01);
        // Fixed steps run in even frames at 100 frames per second; the release must come the frame before one.
        Assert.True(releaseFrame % 2 == 1, "the scene start falls on a frame that cannot finish at this time");
        // A tap is a press frame, then the release frame.
        table.Host.Step(releaseFrame - 2 - Time.frameCount);
        table.Host.Tap(lastTap);
        // The first of these frames is the even one whose fixed step handles the tap. For release
        // frame 9539, the press falls in 9538 and the fixed step in 9540.
        table.Host.Step(2);
    }

    /// <summary>
    /// Inactive objects are searched too, so a label inside a hidden panel can still be read.
    /// </summary>
    private static Label LabelOf(string name) => SceneObject.FindIncludingInactive(name)!.GetComponent<Label>()!;
}
