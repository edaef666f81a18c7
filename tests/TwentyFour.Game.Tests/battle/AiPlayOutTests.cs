/*
 * Checks how a solver answer becomes the timed moves of the computer opponent. An answer holds ten
 * fields: four give the card order, and six, taken in pairs, index into that order to name the two
 * cards of each merge. PlayOut builds a round from an answer with fixed pauses, and Views replays
 * its card writes into the states the other player would see. Other tests parse answers directly
 * or run the planner on scripted random draws.
 */
using TwentyFour.Game.Battle.Ai;
using TwentyFour.Game.Tests.Core;

namespace TwentyFour.Game.Tests.Battle;

public class AiPlayOutTests
{
    private static readonly float[] _pauses = [0.3f, 0.5f, 0.8f, 0.4f, 0.6f];

    private static AiPlayOut PlayOut(string answer) =>
        new AiRoundPlan(0, answer, 42.5f, _pauses).PlayOut;

    /// <summary>The opponent's view of the four computer cards after each move: 0 white, 1 lit, 2 gone.</summary>
    private static List<string> Views(AiPlayOut playOut)
    {
        // Every card starts white. A step writes just the cards it changes, so the states carry
        // over from one step to the next.
        var states = new int[4];
        var views = new List<string>();
        foreach (var step in playOut.Steps)
        {
            foreach (var write in step.Writes)
                states[write.CardIndex] = write.CardState;
            views.Add(string.Concat(states));
        }
        return views;
    }

    [Fact]
    public void Each_merge_lights_its_first_card_then_its_second_while_the_first_vanishes()
    {
        var playOut = PlayOut("0:1:2:3:0:1:1:2:2:3");
        Assert.Equal(["1000", "2100", "2100", "2210", "2210", "2221"], Views(playOut));
        Assert.Equal(
            [[new AiCardWrite(0, 1)], [new(1, 1), new(0, 2)], [new(1, 1)], [new(2, 1), new(1, 2)], [new(2, 1)], [new(3, 1), new(2, 2)]],
            playOut.Steps.Select(s => s.Writes.ToArray()));
        // The last merge is 2 onto 3, so the report follows card 2, the first card of that merge.
        Assert.Equal(2, playOut.ReportAfterCard);
    }

    [Fact]
    public void The_picks_follow_the_card_order_through_the_merge_pattern()
    {
        var playOut = PlayOut("3:0:1:2:2:3:1:3:0:3");
        // The pattern 2:3:1:3:0:3 indexes the order 3:0:1:2: position 2 is card 1, position 3 is
        // card 2, position 1 is card 0 and position 0 is card 3.
        Assert.Equal([1, 2, 0, 2, 3, 2], playOut.Steps.SelectMany(s => s.Writes).Where(w => w.CardState == 1).Select(w => w.CardIndex));
        Assert.Equal([1, 0, 3], playOut.Steps.SelectMany(s => s.Writes).Where(w => w.CardState == 2).Select(w => w.CardIndex));
        Assert.Equal("2212", Views(playOut)[^1]);
        Assert.Equal(3, playOut.ReportAfterCard);
    }

    [Fact]
    public void A_card_holding_a_result_stays_lit_while_the_next_merge_lights_another()
    {
        // Pattern 0:1:2:3:1:3: after pick 2 the result of the first merge and the first card of the second are lit.
        Assert.Equal("2110", Views(PlayOut("0:1:2:3:0:1:2:3:1:3"))[2]);
    }

    [Fact]
    public void The_moves_wait_the_drawn_pauses_and_the_reported_time_subtracts_their_sum()
    {
        var round = new AiRoundPlan(3, "0:1:2:3:0:1:1:2:2:3", 42.5f, _pauses);
        Assert.Equal([0f, 0.3f, 0.5f, 0.8f, 0.4f, 0.6f], round.PlayOut.Steps.Select(s => s.Pause));
        // 0.3 + 0.5 + 0.8 + 0.4 + 0.6 = 2.6, and 42.5 - 2.6 = 39.9. The first move has no pause
        // before it.
        Assert.Equal(2.6f, round.TotalPause);
        Assert.Equal(39.9f, round.ReportedTime);
        Assert.Equal(round.ReportedTime, round.PlayOut.ReportedTime);
        Assert.Equal(3, round.PlayOut.Round);
    }

    [Fact]
    public void A_planned_battle_reports_its_drawn_result_time_minus_its_pauses()
    {
        var random = new ScriptedRandom();
        random.Enqueue(1, 3, 3, 3, 3);
        // The draw of 7.5 yields the result time 50 - 7.5 = 42.5. The five round draws must be
        // queued ahead of the pauses.
        random.EnqueueFloats(7.5f, 10f, 10f, 10f, 10f);
        random.EnqueueFloats(_pauses);
        var plan = new AiMatchPlanner(random).Plan(4, 1500, ["24:1:2:3:4", "24:1:2:3:4", "24:1:2:3:4", "24:1:2:3:4", "24:1:2:3:4"]);
        Assert.Equal(42.5f, plan.Rounds[0].ResultTime);
        Assert.Equal(_pauses, plan.Rounds[0].Pauses);
        Assert.Equal(39.9f, plan.Rounds[0].PlayOut.ReportedTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("0:1:2:3:0:1:1:2:2")]
    [InlineData("0:1:2:3:0:1:1:2:2:4")]
    [InlineData("0:1:2:3:0:1:1:2:2:-1")]
    public void An_answer_that_is_not_ten_fields_of_0_to_3_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => AiAnswer.Parse(text));
    }

    [Fact]
    public void An_answer_splits_into_the_card_order_and_the_merge_pattern()
    {
        var answer = AiAnswer.Parse("1:0:2:3:1:2:2:0:0:3");
        Assert.Equal([1, 0, 2, 3], answer.CardOrder);
        Assert.Equal([1, 2, 2, 0, 0, 3], answer.MergePattern);
        // Pick goes through both lists: pattern entry 0 is 1, and position 1 of the order holds
        // card 0.
        Assert.Equal([0, 2, 2, 1, 1, 3], Enumerable.Range(0, 6).Select(answer.Pick));
    }
}
