/*
 * Plays rounds to their end and checks what follows a hit, a miss, a skip or a time-out, in free
 * play (mode 0) and in challenge (modes 2 and 3). A round is one Merge and two Continue calls,
 * each leaving its result on the card tapped last. The outcome shows in GameCtrl.winStage, the
 * static ScoreScript counters and the cards still visible. Tests set those counters after creating
 * the table to put a challenge at a chosen point, and move the host's time with Advance to pass
 * the delay after a miss.
 */
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.Core;

public class RoundOutcomeTests
{
    // 4*6 = 24, then *1 and *1; or 4+6 = 10, 10*1, 10*1 misses.
    private const string Hand = "1:24:0:4:6:1:1:x";

    /// <summary>
    /// Uses only multiplication, so the product is 24 in whatever order a seeded table has shuffled
    /// the hand.
    /// </summary>
    private static void Win(CardTable t)
    {
        t.Merge(1, "*", 2);
        t.Continue("*", 3);
        t.Continue("*", 4);
    }

    private static void Miss(CardTable t)
    {
        t.Merge(1, "+", 2);
        t.Continue("*", 3);
        t.Continue("*", 4);
    }

    [Fact]
    public void A_last_card_of_49_halves_against_24_is_a_miss()
    {
        using var t = new CardTable();
        // 7 * 7 / 2 is 24.5. Integer division would cut it to 24 and report a hit, so the value
        // has to stay a fraction.
        t.Deal("1:24:0:7:7:2:1:x");
        t.Merge(1, "*", 2);     // 49
        t.Continue("/", 3);     // 49/2
        t.Continue("*", 4);     // 49/2
        Assert.Equal((49, 2), t.Value(4));
        Assert.False(t.Game.LastCardHitsTarget());
        Assert.False(GameCtrl.winStage);
    }

    [Fact]
    public void A_free_play_miss_deals_the_same_question_again_after_1_2_seconds()
    {
        using var t = new CardTable();
        t.Deal(Hand);
        var labels = t.Labels;
        Miss(t);
        Assert.Equal([false, false, false, true], t.Shown);

        // 1.1 seconds is just short of the delay, and the next 0.2 brings the total to 1.3, just
        // past it.
        t.Host.Advance(1.1f);
        Assert.Equal([false, false, false, true], t.Shown);

        t.Host.Advance(0.2f);
        Assert.Equal([true, true, true, true], t.Shown);
        Assert.Equal(labels, t.Labels);
        Assert.Equal(1, t.Game.Qcode);
        Assert.False(t.Game.restartGame);
    }

    [Fact]
    public void A_free_play_hit_freezes_the_table_and_hides_the_last_card()
    {
        using var t = new CardTable();
        t.Deal(Hand);
        Win(t);
        Assert.True(GameCtrl.winStage);
        Assert.Equal([false, false, false, false], t.Shown);

        // The skip control is refused while the win panel shows.
        t.Game.SkipQuestion();
        Assert.True(GameCtrl.winStage);
        // Longer than the 1.2 seconds after which a miss is dealt again, so a hit must not start
        // that re-deal.
        t.Host.Advance(2f);
        Assert.Equal([false, false, false, false], t.Shown);
    }

    [Fact]
    public void The_free_play_skip_deals_a_new_question()
    {
        // A fixed seed keeps the two draws the same on each run; an unseeded draw could pick the
        // same line twice.
        using var t = new CardTable(random: new TwentyFour.Engine.SeededRandom(3));
        var first = t.Game.Qcode;
        t.Merge(1, "+", 2);
        t.Game.SkipQuestion();
        Assert.NotEqual(first, t.Game.Qcode);
        Assert.Equal([true, true, true, true], t.Shown);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void An_early_challenge_hit_counts_and_deals_the_next_question_at_once(int mode)
    {
        using var t = new CardTable(mode, new TwentyFour.Engine.SeededRandom(11));
        t.Deal(Hand);
        // With two hits already counted this one is the third, so the challenge goes on.
        ScoreScript.countChallenge = 2;

        Win(t);

        Assert.Equal(1, ScoreScript.addCountChallenge);
        Assert.False(GameCtrl.winStage);
        Assert.Equal([true, true, true, true], t.Shown);
        Assert.NotEqual(Hand, GameManager.DB24Array![t.Game.Qcode]);
    }

    [Fact]
    public void The_fifth_challenge_hit_freezes_the_table_and_the_skip_is_refused()
    {
        using var t = new CardTable(2);
        t.Deal(Hand);
        // Four hits are already counted, which makes the coming one the fifth and last.
        ScoreScript.countChallenge = 4;

        Win(t);

        Assert.True(GameCtrl.winStage);
        Assert.Equal(1, ScoreScript.addCountChallenge);
        Assert.Equal([false, false, false, false], t.Shown);
        t.Game.ChallengeSkip();
        // Still 1, so the refused skip has not been used up; a skip that works lowers it to 0.
        Assert.Equal(1, ScoreScript.countDelete);
        Assert.Equal([false, false, false, false], t.Shown);
    }

    [Fact]
    public void A_challenge_miss_is_dealt_again_and_not_counted()
    {
        using var t = new CardTable(3);
        t.Deal(Hand);
        Miss(t);
        t.Host.Advance(1.3f);
        Assert.Equal(0, ScoreScript.addCountChallenge);
        Assert.Equal(Hand, GameManager.DB24Array![t.Game.Qcode]);
        Assert.Equal([true, true, true, true], t.Shown);
    }

    [Fact]
    public void The_challenge_skip_works_once()
    {
        using var t = new CardTable(2, new TwentyFour.Engine.SeededRandom(9));
        var first = t.Game.Qcode;

        t.Game.ChallengeSkip();
        var second = t.Game.Qcode;
        Assert.NotEqual(first, second);
        Assert.Equal(0, ScoreScript.countDelete);

        t.Game.ChallengeSkip();
        // The count is already 0, so the second call leaves the question as it was.
        Assert.Equal(second, t.Game.Qcode);
    }

    [Fact]
    public void The_time_out_hides_the_cards_once_and_a_hit_in_the_same_step_is_ignored()
    {
        using var t = new CardTable(2);
        t.Deal(Hand);
        // Everything for a fifth hit is prepared except the last tap, so only the time-out can
        // stop the win.
        ScoreScript.countChallenge = 4;
        t.Merge(1, "*", 2);
        t.Continue("*", 3);
        t.TapOperator("*");

        ScoreScript.timesUpStage = 1;
        t.TapCard(4);   // the winning merge, in the step that sees the time-out

        Assert.False(GameCtrl.winStage);
        Assert.Equal(0, ScoreScript.addCountChallenge);
        // The step that handles the time-out moves the flag from 1 to 2, so the cards are hidden
        // only once.
        Assert.Equal(2, ScoreScript.timesUpStage);
        Assert.Equal([false, false, false, false], t.Shown);
    }

    [Fact]
    public void Free_play_ignores_the_challenge_time_out_flag()
    {
        using var t = new CardTable(0);
        ScoreScript.timesUpStage = 1;
        t.Host.Step();
        // Still 1: outside a challenge nothing handles the flag.
        Assert.Equal(1, ScoreScript.timesUpStage);
        Assert.Equal([true, true, true, true], t.Shown);
    }

    [Fact]
    public void A_miss_just_before_the_time_out_does_not_bring_the_cards_back_under_the_end_panel()
    {
        using var t = new CardTable(2);
        t.Deal(Hand);
        Miss(t);
        // Half a second into the 1.2 second delay the re-deal is still pending. The next full
        // second runs past its due time, so it would show the cards if the time-out did not stop
        // it.
        t.Host.Advance(0.5f);

        ScoreScript.timesUpStage = 1;
        t.Host.Advance(1f);

        Assert.Equal(2, ScoreScript.timesUpStage);
        Assert.Equal([false, false, false, false], t.Shown);
    }
}
