/*
 * Pins down how battle questions are drawn from the bank's colon-separated lines. QuestionRequest
 * turns one line into its target followed by the four cards in shuffled order, and RandomQuestion
 * picks lines for a mode until it has five questions. Scripted random numbers fix the exact draws
 * and record the ranges asked for, while seeded ones check the spread of results. Lines that
 * cannot be read and a missing bank are covered too.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Tests.Core;

namespace TwentyFour.Game.Tests.Lobby;

public class BattleQuestionDrawTests
{
    private static readonly string[] _bank = ["index:target:difficulty:card1:card2:card3:card4:solution", "1:24:2:3:8:1:6:x", "2:17:1:1:2:3:4:y"];

    /// <summary>
    /// The cards sit in fields 3 to 6. Draws 0,1,2,3 swap each place with itself and keep the
    /// order; draws 3,3,3,3 give [6,4,5,3], [6,3,5,4], then [6,3,4,5], which reads 6:3:8:1.
    /// </summary>
    [Theory]
    // [3,4,5,6] -> swap 0,1 -> [4,3,5,6] -> swap 1,3 -> [4,6,5,3] -> swap 2,3 -> [4,6,3,5]
    [InlineData(new[] { 1, 3, 3, 3 }, "24:8:6:3:1")]
    [InlineData(new[] { 0, 1, 2, 3 }, "24:3:8:1:6")]
    [InlineData(new[] { 3, 3, 3, 3 }, "24:6:3:8:1")]
    public void A_line_gives_its_target_then_the_four_cards_in_the_shuffled_field_order(int[] draws, string expected)
    {
        var random = new ScriptedRandom();
        random.Enqueue(draws);

        var question = new BattleQuestionDraw(random).QuestionRequest(_bank, 1);

        Assert.Equal(expected, question);
        // Place k swaps with a place from k to 3 (the upper bound is exclusive), which gives 4 x 3
        // x 2 x 1 = 24 possible orders.
        Assert.Equal([(0, 4), (1, 4), (2, 4), (3, 4)], random.Calls);
    }

    [Fact]
    public void Every_order_of_the_four_cards_can_come()
    {
        var draw = new BattleQuestionDraw(new SeededRandom(3));

        var orders = Enumerable.Range(0, 400).Select(_ => draw.QuestionRequest(_bank, 1)).ToHashSet();

        Assert.Equal(24, orders.Count);
        // The target is cut off before sorting, so this shows that no card is lost or doubled by
        // the shuffle.
        Assert.All(orders, q => Assert.Equal(["1", "3", "6", "8"], q!.Split(':')[1..].Order()));
    }

    [Theory]
    [InlineData(4, 403)]
    [InlineData(5, 6021)]
    public void Five_questions_come_from_the_lines_of_the_mode(int mode, int endExclusive)
    {
        var random = new ScriptedRandom { HighestByDefault = true };
        var bank = Enumerable.Range(0, 6021).Select(i => $"{i}:{i % 90 + 1}:1:1:2:3:4:s").ToArray();

        var questions = new BattleQuestionDraw(random).RandomQuestion(mode, bank);

        Assert.Equal(5, questions.Length);
        Assert.Equal(5, random.Calls.Count(c => c == (1, endExclusive)));
        var last = endExclusive - 1;
        Assert.All(questions, q => Assert.StartsWith($"{last % 90 + 1}:", q));
    }

    [Fact]
    public void A_line_that_cannot_be_read_is_drawn_again()
    {
        var random = new ScriptedRandom();
        string[] bank = ["header", "1:24:1:1:2:3:4:s", "2:24:1:x:2:3:4:s", "3:24:1:5:5"];
        // Line 2 (a card that is no number), line 3 (too few fields), then line 1, for every question.
        for (var i = 0; i < 5; i++)
        {
            // An attempt uses five numbers, the line and four shuffle draws, even when the line
            // turns out to be unreadable.
            random.Enqueue(2, 0, 1, 2, 3);
            random.Enqueue(3, 0, 1, 2, 3);
            random.Enqueue(1, 0, 1, 2, 3);
        }

        var questions = new BattleQuestionDraw(random).RandomQuestion(4, bank);

        Assert.All(questions, q => Assert.Equal("24:1:2:3:4", q));
    }

    [Fact]
    public void Without_a_readable_line_every_round_still_gets_a_question()
    {
        var questions = new BattleQuestionDraw(new SeededRandom(1)).RandomQuestion(5, null);

        Assert.All(questions, q => Assert.Equal(BattleQuestionDraw.FallbackQuestion, q));
    }
}
