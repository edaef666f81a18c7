/*
 * Plays rounds in the real battle scene through BattleRun, where the player acts by taps, keys or
 * calls into the table, and the opponent is a second client writing to the same tree. A test waits
 * for a round to be dealt, acts, lets frames pass so that writes return through the listeners,
 * then checks labels, card colours and the static battle state. SeenCards lists the card states
 * that reached the opponent, in order. WrittenTime reads the seconds a seat stored for a round;
 * this player holds seat 1. Run.Dispose ends each run.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.Battle;

/// <summary>
/// One round of a battle between two people as each side sees it: the card states this player reports, the
/// opponent's drawn on the small cards, a miss, a late hit, and a round the opponent ends.
/// </summary>
public class BattleRoundTests
{
    [Fact]
    public void The_opponent_cards_show_the_dealt_numbers_in_white_then_light_up_and_vanish_with_the_opponents_states()
    {
        // Replaces the first question so that the dealt numbers differ from the card positions;
        // with 1, 2, 3, 4 a card showing its position would pass too.
        using var run = BattleRun.AgainstPerson(questions: ["24:3:8:1:6", .. BattleRun.Questions[1..]]);
        var other = run.Opponent!;
        run.WaitForRound(0);
        Assert.Equal(["3", "8", "1", "6"], Enumerable.Range(1, 4).Select(k => run.Label("Card-" + k)));
        Assert.Equal(["3", "8", "1", "6"], Enumerable.Range(1, 4).Select(run.OpponentNumber));
        Assert.All(Enumerable.Range(1, 4), k => Assert.Equal(Color.White, run.OpponentCard(k)));
        Assert.Equal("24", run.Label("TargetText"));

        // SetCardSeleted counts cards from 0 while the object names count from 1, so index 1 is
        // OpponentCard-2. The task is discarded, and Settle gives the write time to arrive.
        _ = other.Sync.SetCardSeleted(1, 1);
        run.Settle();
        Assert.Equal(TableColours.Usual.OpponentLit, run.OpponentCard(2));
        _ = other.Sync.SetCardSeleted(2, 1);
        _ = other.Sync.SetCardSeleted(1, 2);
        run.Settle();
        Assert.Null(run.OpponentCard(2));
        Assert.Equal(TableColours.Usual.OpponentLit, run.OpponentCard(3));
        Assert.Equal(Color.White, run.OpponentCard(1));
        Assert.Equal([0, 2, 1, 0], BattleGameCtrl.opponentCardSelect);
    }

    [Fact]
    public void A_merge_reports_the_first_card_untouched_then_the_second_lit_then_the_first_gone_and_its_result_stays_lit()
    {
        using var run = BattleRun.AgainstPerson();
        var other = run.Opponent!;
        run.WaitForRound(0);
        run.Settle();
        // Drops the states seen while the round started, so that the list compared below holds
        // this merge alone.
        other.SeenCards.Clear();

        run.Tap("Card-2", "O1", "Card-3");
        run.Settle();
        // Card 2 lights, goes back to untouched, card 3 lights, then card 2 is gone with card 3
        // still lit. The order matters because the opponent sees each state on its own.
        Assert.Equal([[0, 1, 0, 0], [0, 0, 0, 0], [0, 0, 1, 0], [0, 2, 1, 0]], other.SeenCards);

        // Card 3 now holds 5, not its dealt 3: deselecting it reports nothing, so the opponent keeps it lit.
        run.Tap("Card-3");
        run.Settle();
        Assert.Equal(4, other.SeenCards.Count);
    }

    [Fact]
    public void A_card_whose_merge_result_equals_its_dealt_number_counts_as_untouched_when_deselected()
    {
        using var run = BattleRun.AgainstPerson();
        var other = run.Opponent!;
        run.WaitForRound(0);

        // 1 × 3 lands on card 3 as 3, the number it was dealt.
        run.Tap("Card-1", "O3", "Card-3", "Card-3");
        run.Settle();
        // Deselecting compares the number on the card with the dealt one, not whether a merge
        // produced it: 3 equals the dealt 3, so card 3 falls back to 0, while card 1 stays gone.
        Assert.Equal([2, 0, 0, 0], other.SeenCards[^1]);
    }

    [Fact]
    public void A_miss_shows_the_wrong_answer_panel_and_a_second_later_the_same_cards_are_back_reported_untouched_while_the_clock_runs()
    {
        using var run = BattleRun.AgainstPerson();
        var other = run.Opponent!;
        run.WaitForRound(0);
        run.Miss();
        Assert.True(run.IsActive("LossPanel"));
        // Three merges have left one active card, so the table is still in its finished state
        // while the panel shows.
        Assert.Equal(1, SceneObject.CountActiveWithTag(CardTableController.NumberCardTag));
        Assert.NotEqual([0, 0, 0, 0], other.SeenCards[^1]);

        // 0.8 and then 0.3 seconds bracket the one-second delay: at 0.8 the old table still
        // stands, at 1.1 the cards are dealt again.
        run.Host.Advance(0.8f);
        Assert.Equal(1, SceneObject.CountActiveWithTag(CardTableController.NumberCardTag));
        run.Host.Advance(0.3f);
        Assert.False(run.IsActive("LossPanel"));
        Assert.Equal(["1", "2", "3", "4"], Enumerable.Range(1, 4).Select(k => run.Label("Card-" + k)));
        run.Settle();
        Assert.Equal([0, 0, 0, 0], other.SeenCards[^1]);

        // A miss ends neither the round nor the clock; the player goes on with the same cards and
        // less time.
        Assert.True(BattleScoreScript.checktime);
        Assert.False(BattleGameCtrl.roundEndStage);
        // The clock ticks a little over a second at a time, so enough time must pass for the first
        // tick to bring it below 49.
        run.Host.Advance(1.5f);
        Assert.True(BattleScoreScript.thisGameTime < 49f, "the clock stood still after the miss");
        run.Solve();
        Assert.True(run.Online.RunUntil(() => run.WrittenTime(0, 1) is not null));
        // The time stored for the later hit includes the seconds lost to the miss, since the clock
        // was not reset.
        Assert.True(run.WrittenTime(0, 1) < 49f);
    }

    [Fact]
    public void A_hit_after_the_clock_ran_out_reports_nothing()
    {
        using var run = BattleRun.AgainstPerson();
        run.WaitForRound(0);
        var taps = TapPlan.Solve(BattleRun.Game.number, BattleRun.Game.targetNumber)!;
        // Leaves out the last tap of the solution, so that one tap completes the hit once the time
        // is up.
        run.Tap([.. taps.Take(taps.Count - 1)]);
        Assert.True(run.Online.RunUntil(() => BattleScoreScript.timesUpStage == 1), "the clock did not run out");
        // A reported hit would write the clock's reading, which the last step left below 0.
        Assert.True(BattleScoreScript.thisGameTime < 0f);

        // The last tap reaches the fixed step before the round-end flag of the time-out is seen.
        CardCtrl.HandOverToTable(taps[^1]);
        BattleRun.Game.FixedUpdate();
        // The merge itself still happens and hits the target, which shows that what follows is due
        // to the late report being withheld and not to a refused tap.
        Assert.Equal(1, SceneObject.CountActiveWithTag(CardTableController.NumberCardTag));
        Assert.True(BattleRun.Game.LastCardHitsTarget());

        Assert.True(run.Online.RunUntil(() => OnlineDBController.gameResult[0] != 0));
        // The time-out stores exactly 0 rather than the negative reading of the clock.
        Assert.Equal(0f, run.WrittenTime(0, 1));
        // Result 3 goes with the text Time's up and gives neither side a point, unlike a draw,
        // which is 4 and gives one to both.
        Assert.Equal(3, OnlineDBController.gameResult[0]);
        Assert.True(run.Online.RunUntil(() => run.Label("RoundEndPanelText") == "Round: 1\nTime's up"));
        Assert.Equal("0:0", run.Label("ScoreText"));
    }

    [Fact]
    public void When_the_opponent_finishes_halfway_through_a_merge_the_round_ends_at_the_next_frame_and_the_remaining_taps_do_nothing()
    {
        using var run = BattleRun.AgainstPerson();
        var other = run.Opponent!;
        run.WaitForRound(0);
        // Leaves a merge half entered: the first card and the operator are chosen, and Card-2
        // would complete it.
        run.Tap("Card-1", "O1");
        run.Settle();
        var seen = other.SeenCards.Count;

        other.Finish(45f);
        Assert.True(run.Online.RunUntil(() => BattleGameCtrl.roundEndStage));
        // The panel opens with the round number alone; the outcome is added later, once the result
        // is known.
        Assert.Equal("Round: 1\n", run.Label("RoundEndPanelText"));
        Assert.False(BattleScoreScript.checktime);
        CardCtrl.HandOverToTable("Card-2");
        BattleRun.Game.FixedUpdate();
        run.Settle();
        // All four cards remain, so the tap handed over after the round end merged nothing, and
        // the unchanged count below shows it reported nothing.
        Assert.Equal(4, SceneObject.CountActiveWithTag(CardTableController.NumberCardTag));
        Assert.Equal(seen, other.SeenCards.Count);

        Assert.True(run.Online.RunUntil(() => run.Label("RoundEndPanelText") == "Round: 1\nLoss"));
        Assert.Equal("0:1", run.Label("ScoreText"));
        // A player who had not finished when the opponent did stores no time for the round.
        Assert.Null(run.WrittenTime(0, 1));
    }

    [Fact]
    public void A_won_round_shows_its_outcome_then_counts_in_the_next_round_which_is_dealt_four_seconds_later()
    {
        using var run = BattleRun.AgainstPerson();
        run.WaitForRound(0);
        run.Solve();
        Assert.True(run.Online.RunUntil(() => run.Label("RoundEndPanelText") == "Round: 1\nWin"));
        Assert.Equal("1:0", run.Label("ScoreText"));

        // The outcome stays for two seconds, followed by two one-second announcements. The checks
        // at 1.95 and 2.05 seconds bracket the first change; the later ones fall near 3.05 and
        // 4.05.
        run.Host.Advance(1.95f);
        Assert.Equal("Round: 1\nWin", run.Label("RoundEndPanelText"));
        Assert.True(Star("PlayerStar", 1).IsLit);
        Assert.False(Star("OpponentStar", 1).IsLit);
        run.Host.Advance(0.1f);
        Assert.Equal("Next\nRound: 2", run.Label("RoundEndPanelText"));
        run.Host.Advance(1f);
        Assert.Equal("Ready!\nGo", run.Label("RoundEndPanelText"));
        Assert.True(run.IsActive("RoundEndPanel"));
        run.Host.Advance(1f);
        Assert.False(run.IsActive("RoundEndPanel"));
        run.Settle(2);
        // The round index counts from 0 while the label counts from 1, so index 1 is shown as
        // Round : 2 and deals the second question.
        Assert.Equal(1, BattleGameCtrl.currentGameNo);
        Assert.Equal(["3", "8", "1", "6"], Enumerable.Range(1, 4).Select(k => run.Label("Card-" + k)));
        Assert.Equal("Round : 2", run.Label("GameNumberText"));
        Assert.Equal("Time : 50s", run.Label("TimeText"));
    }

    [Fact]
    public void Five_drawn_rounds_make_a_drawn_battle_that_changes_no_trophies_and_animates_the_third_star_again()
    {
        using var run = BattleRun.AgainstPerson();
        var other = run.Opponent!;
        for (var round = 0; round < 5; round++)
        {
            run.WaitForRound(round);
            run.Solve();
            // The opponent reports the very reading the clock shows after this player's solve;
            // equal times make the round a draw.
            other.Finish(BattleScoreScript.thisGameTime);
        }

        Assert.True(run.Online.RunUntil(() => run.IsActive("BattleEndPanel")), "no battle-end panel");
        Assert.Equal([4, 4, 4, 4, 4], OnlineDBController.gameResult);
        // A draw gives both sides a point, so the battle runs through all five rounds to 5:5.
        Assert.Equal("5:5", run.Label("ScoreText"));
        Assert.Equal("Draw!", run.Label("BattleEndResultText"));
        Assert.Equal("+0", run.Label("TrophyRewardText"));
        Assert.Equal("2,000", run.Label("ShowTotalTrophyText"));
        foreach (var side in new[] { "PlayerStar", "OpponentStar" })
        {
            // Five points light three stars. The scale is checked for the first two alone, because
            // later points animate the third again.
            Assert.All(Enumerable.Range(1, 3), k => Assert.True(Star(side, k).IsLit));
            Assert.Equal(System.Numerics.Vector2.One, Star(side, 1).GameObject.Scale);
            Assert.Equal(System.Numerics.Vector2.One, Star(side, 2).GameObject.Scale);
        }

        Assert.True(run.Online.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.BattleLobby, 10), "the lobby did not open");
        // The trophies are checked both in the local preferences and in the player's node in the
        // tree, as the two are stored separately.
        Assert.Equal(2000, GamePreference.GetTrophy(4));
        Assert.Equal(2000, run.Get(OnlinePaths.PlayerField(run.PlayerId, OnlinePaths.Trophy24)).GetInt32());
    }

    [Fact]
    public void The_keys_play_the_battle_table_as_taps_do_without_undo_or_hint_and_escape_leaves_through_the_home_control()
    {
        using var run = BattleRun.AgainstPerson();
        var other = run.Opponent!;
        run.WaitForRound(0);
        run.Settle();
        other.SeenCards.Clear();
        // Each key gets its own two frames, so that a fixed step handles it before the next one
        // arrives.
        foreach (var key in "2+3")
        {
            run.Host.Type(key.ToString());
            run.Host.Step(2);
        }

        run.Settle();
        // The same four states as when the merge 2 + 3 is tapped, so the keys go through the same
        // reporting.
        Assert.Equal([[0, 1, 0, 0], [0, 0, 0, 0], [0, 0, 1, 0], [0, 2, 1, 0]], other.SeenCards);

        // A battle takes no merge back: Z and Backspace change nothing, and there is no undo control.
        run.Host.Type("z");
        run.Host.Step(2);
        run.Host.PressKey(Key.Backspace);
        run.Settle();
        // Card 2 is still gone, card 3 still shows 5, and no fifth state was sent, so the merge
        // stands on both sides.
        Assert.Equal((false, "5", 4), (BattleRun.Game.card[1]!.ActiveSelf, run.Label("Card-3"), other.SeenCards.Count));
        Assert.Null(SceneObject.FindIncludingInactive("UndoButton"));

        // Nor is there a hint: no control, and H selects nothing and lights nothing.
        run.Host.Type("h");
        run.Settle();
        // The selection is still card 3, which holds the merge result.
        Assert.Equal((3, 4), (BattleRun.Game.currentCard, other.SeenCards.Count));
        Assert.Null(SceneObject.FindIncludingInactive("HintButton"));
        Assert.Null(SceneObject.FindIncludingInactive("HintLight-1"));

        run.Host.PressKey(Key.Escape);
        Assert.Equal(SceneNames.BattleLobby, SceneManager.ActiveSceneName);
        // Leaving in mid-battle costs trophies: from 2000 the player drops to between 1981 and
        // 1984.
        Assert.InRange(2000 - GamePreference.GetTrophy(4), 16, 19);
    }

    [Fact]
    public void The_battle_table_flies_a_merge_shows_the_chosen_operator_and_says_why_a_division_by_zero_is_refused()
    {
        using var run = BattleRun.AgainstPerson();
        run.WaitForRound(0);
        run.Tap("Card-1", "O1");
        run.Settle();
        // Just the chosen operator changes colour; the others keep the normal one until a merge
        // clears the choice.
        Assert.Equal((TableColours.Usual.OperatorChosen, PlayPalette.Operator), (Face("O1"), Face("O2")));

        // 1 + 2 = 3 on card 2, card 1 flying onto it.
        run.Tap("Card-2");
        Assert.NotNull(SceneObject.Find(TableFeedback.GhostName));
        // The result is already on the card while the ghost is in flight, so the animation does
        // not hold back the table.
        Assert.Equal("3", run.Label("Card-2"));
        run.Settle(20);
        Assert.Null(SceneObject.Find(TableFeedback.GhostName));
        Assert.All(Enumerable.Range(1, 4), i => Assert.Equal(PlayPalette.Operator, Face("O" + i)));

        // 3 - 3 = 0 on card 3, then 4 / 0.
        var home = BattleRun.Game.card[2]!.LocalPosition;
        // The second tap on Card-3 deselects the result 0. Without it, Card-4 could not start a
        // new merge as the number to be divided.
        run.Tap("O2", "Card-3", "Card-3", "Card-4", "O4", "Card-3");
        // A refused division leaves both numbers and both cards as they were.
        Assert.Equal(("0", "4"), (run.Label("Card-3"), run.Label("Card-4")));
        Assert.Equal(TableFeedback.DivisionByZeroText, run.Host.Label("RefusedMerge"));
        // The refusal moves the card for a moment: three frames later it is off its place, and 60
        // frames after that it is back exactly where it was.
        run.Host.Step(3);
        Assert.NotEqual(home, BattleRun.Game.card[2]!.LocalPosition);
        run.Host.Step(60);
        Assert.Equal(home, BattleRun.Game.card[2]!.LocalPosition);
    }

    private static Color Face(string name) => SceneObject.Find(name)!.GetComponent<Image>()!.Color;

    /// <summary>
    /// Here k counts from 1 and completes the object name, as in PlayerStar-1. The lookup includes
    /// inactive objects, so a star can be checked whether or not it is active.
    /// </summary>
    private static StarAnimation Star(string side, int k) =>
        SceneObject.FindIncludingInactive(side + "-" + k)!.GetComponent<StarAnimation>()!;
}
