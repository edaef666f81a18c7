/*
 * Turns question lines into cards on a test table and checks the field parsing, the shuffle, the
 * range of the line draw, the restart and the rejection of broken lines. Each test creates a
 * CardTable, then feeds it a line through Deal or works with the question the table drew when it
 * was created. A seeded or scripted random source makes the draws repeatable. Results are read
 * from the table and also from static state, GameCtrl.solution and GameManager.DB24Array, which
 * does not belong to one table.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.Core;

public class DealTests
{
    [Fact]
    public void A_line_deals_its_four_cards_target_and_solution_whatever_fields_0_and_2_hold()
    {
        using var t = new CardTable(random: new SeededRandom(7));
        t.Deal("anything:24:not a number:3:8:3:8:(8/(3-(8/3))):extra");
        // Sorted, so the check holds whatever order the seed shuffles the cards into.
        Assert.Equal(["3", "3", "8", "8"], t.Labels.Order());
        Assert.Equal("24", t.Target.Text);
        Assert.Equal(24, t.Game.targetNumber);
        Assert.Equal("(8/(3-(8/3)))", GameCtrl.solution);
        Assert.Equal(1, t.Game.Qcode);
        for (var k = 1; k <= 4; k++)
        {
            // A value is a numerator and a denominator, so a freshly dealt card is its number over
            // 1.
            Assert.Equal((t.Game.number[k], 1), t.Value(k));
        }
    }

    [Fact]
    public void The_card_order_is_a_forward_Fisher_Yates_shuffle_of_fields_3_to_6()
    {
        var random = new ScriptedRandom();
        using var t = new CardTable(random: random);
        // Creating the table already draws a question and records its ranges. Clearing here, and
        // queueing the answers only afterwards, leaves the script to the deal under test.
        random.Calls.Clear();
        random.Enqueue(2, 3, 3, 3);

        t.Deal("1:10:0:1:2:3:4:x");

        Assert.Equal([(0, 4), (1, 4), (2, 4), (3, 4)], random.Calls);
        // [3,4,5,6] -> swap 0,2 -> [5,4,3,6] -> swap 1,3 -> [5,6,3,4] -> swap 2,3 -> [5,6,4,3]
        Assert.Equal(["3", "4", "2", "1"], t.Labels);
    }

    [Fact]
    public void Every_order_of_the_four_cards_is_equally_likely()
    {
        using var t = new CardTable(random: new SeededRandom(2024));
        // Four different numbers give each order its own string; with a repeated number some
        // orders could not be told apart.
        GameManager.DB24Array![1] = "1:10:0:1:2:3:4:x";
        var counts = new Dictionary<string, int>();
        const int deals = 24_000;
        for (var i = 0; i < deals; i++)
        {
            t.Game.QuestionRequest(1);
            var order = string.Concat(t.Labels);
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        // Four cards have 4! = 24 orders, and each is expected 24,000 / 24 = 1,000 times.
        Assert.Equal(24, counts.Count);
        // Chi-square with 23 degrees of freedom; 49.7 is the 0.1 % critical value.
        var expected = deals / 24.0;
        // An order seen 1,050 times adds 50 * 50 / 1,000 = 2.5 to the sum.
        var chiSquare = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < 49.7, $"chi-square {chiSquare:F1}: {string.Join(", ", counts)}");
    }

    [Theory]
    [InlineData(0, 403)]
    [InlineData(2, 403)]
    [InlineData(1, 6021)]
    [InlineData(3, 6021)]
    public void Each_mode_draws_its_line_from_its_own_range(int mode, int endExclusive)
    {
        var random = new ScriptedRandom { HighestByDefault = true };
        using var t = new CardTable(mode, random);
        Assert.Equal((1, endExclusive), random.Calls[0]);
        Assert.Equal(endExclusive - 1, t.Game.Qcode);
        Assert.Equal(GameManager.DB24Array![endExclusive - 1].Split(':')[1], t.Target.Text);
    }

    [Fact]
    public void A_restart_deals_the_same_cards_in_the_same_places_and_brings_back_merged_cards()
    {
        using var t = new CardTable(1, new SeededRandom(5));
        var labels = t.Labels;
        var (qcode, solution, target) = (t.Game.Qcode, GameCtrl.solution, t.Target.Text);
        // The merge removes card 1 and the tap leaves a selection open, so the restart has both to
        // undo.
        t.Merge(1, "+", 2);
        t.TapCard(3);

        t.Game.RestartButton();

        Assert.Equal(labels, t.Labels);
        Assert.Equal([true, true, true, true], t.Shown);
        Assert.Equal((qcode, solution, target), (t.Game.Qcode, GameCtrl.solution, t.Target.Text));
        Assert.Equal((0, 0, false), (t.Game.currentCard, t.Game.calStageCode, t.Game.checkN1));
        // Cards are numbered from 1, so entry 0 is left out.
        Assert.All(t.Game.currentCardStage.Skip(1), s => Assert.Equal(1, s));
    }

    [Fact]
    public void A_line_ending_in_a_carriage_return_still_deals_and_keeps_it_in_the_solution()
    {
        using var t = new CardTable();
        t.Deal("7:\t24 :0: 1:2 :3:4:((1+2)+(3*4))\r");
        Assert.Equal(["1", "2", "3", "4"], t.Labels);
        Assert.Equal(24, t.Game.targetNumber);
        Assert.Equal("((1+2)+(3*4))\r", GameCtrl.solution);
    }

    [Theory]
    [InlineData("1:24:0:1:2:3:4")]
    [InlineData("1:x:0:1:2:3:4:s")]
    [InlineData("1:24:0:1:2:3.5:4:s")]
    [InlineData("1:24:0:1:2::4:s")]
    [InlineData("1:24:0:1:2:99999999999:4:s")]
    [InlineData("")]
    public void A_broken_line_changes_nothing_on_the_table(string line)
    {
        using var t = new CardTable();
        t.Deal("1:24:0:5:6:7:8:s");
        t.Merge(1, "+", 2);
        // ToArray takes a copy. Holding the array itself would compare it with itself later and
        // hide an overwrite.
        var before = (t.Labels, t.Target.Text, GameCtrl.solution, t.Game.number.ToArray(), t.Game.targetNumber);
        var log = new List<string>();
        GameLog.Sink = log.Add;
        try
        {
            t.Deal(line);
        }
        finally
        {
            // The sink is static, so it is cleared even when Deal throws; otherwise later tests
            // would keep logging into this list.
            GameLog.Sink = null;
        }

        Assert.Equal(before.Labels, t.Labels);
        Assert.Equal([false, true, true, true], t.Shown);
        Assert.Equal((before.Text, before.solution, before.Item5), (t.Target.Text, GameCtrl.solution, t.Game.targetNumber));
        // The dealt numbers stay whole, so a later restart still shows the last good question.
        Assert.Equal(before.Item4, t.Game.number);
        Assert.Contains(line, log);
    }

    [Fact]
    public void Line_0_is_never_dealt()
    {
        using var t = new CardTable(1);
        Assert.Equal(1, t.Game.Qcode);
    }
}
