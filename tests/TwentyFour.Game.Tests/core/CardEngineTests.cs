/*
 * Drives GameCtrl through a CardTable and checks how taps on cards and operators become merges.
 * Deal puts a bank line on the table; each tap then sets static fields of GameCtrl and runs one
 * fixed step, so a Merge takes three steps. A successful merge writes the result to the second
 * card, hides the first and keeps the result card selected, so a test can go on from there. Card
 * numbers and calCard count from 1, while the Labels and Shown arrays count from 0.
 */
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.Core;

public class CardEngineTests
{
    /// <summary>
    /// The fields are index, target, difficulty, four cards and solution: cards 3, 8, 3, 8 make 24,
    /// since 3 - 8/3 is 1/3 and 8 divided by 1/3 is 24.
    /// </summary>
    private const string ThreeEightThreeEight = "1:24:9:3:8:3:8:(8/(3-(8/3)))";

    [Fact]
    public void The_result_card_is_the_left_operand_when_the_pick_goes_on_from_it()
    {
        using var t = new CardTable();
        t.Deal(ThreeEightThreeEight);
        t.Merge(2, "/", 3);
        // Card 3 now holds 8/3 and is still selected, so no card tap comes first: the operator and
        // card 1 give 8/3 - 3 = -1/3, stored on card 1.
        t.TapOperator("-");
        t.TapCard(1);
        Assert.Equal("-1/3", t.Labels[0]);
        Assert.Equal((-1, 3), t.Value(1));
    }

    [Fact]
    public void The_classic_fraction_solution_merges_into_the_second_card_and_wins()
    {
        using var t = new CardTable();
        t.Deal(ThreeEightThreeEight);

        t.Merge(2, "/", 3);
        Assert.Equal(["3", "8", "8/3", "8"], t.Labels);
        Assert.Equal([true, false, true, true], t.Shown);
        Assert.Equal((8, 3), t.Value(3));

        // The result card stays selected; picking card 1 now makes it the left operand.
        t.Merge(1, "-", 3);
        Assert.Equal("1/3", t.Labels[2]);
        Assert.Equal([false, false, true, true], t.Shown);

        t.Merge(4, "/", 3);
        Assert.Equal((24, 1), t.Value(3));
        Assert.Equal("24", t.Labels[2]);
        // The last merge, 8 / (1/3), reaches the target; on a win the result card leaves the table
        // too.
        Assert.True(GameCtrl.winStage);
        Assert.Equal([false, false, false, false], t.Shown);
    }

    /// <summary>
    /// Only the first two cards of each line are merged. The first two rows use the same cards in
    /// opposite tap order, 2 - 5 = -3 and 5 - 2 = 3, so the order of taps decides the operands, not
    /// the position on the table.
    /// </summary>
    public static TheoryData<string, int, string, int, string, (int, int)> Merges => new()
    {
        // line, left card, operator, right card, right card's label, value
        { "1:24:0:2:5:1:1:x", 1, "-", 2, "-3", (-3, 1) },
        { "1:24:0:2:5:1:1:x", 2, "-", 1, "3", (3, 1) },
        { "1:24:0:4:6:1:1:x", 1, "*", 2, "24", (24, 1) },
        { "1:24:0:6:4:1:1:x", 1, "/", 2, "3/2", (3, 2) },
        { "1:24:0:0:5:1:1:x", 1, "/", 2, "0", (0, 1) },
        { "1:24:0:12:8:1:1:x", 1, "+", 2, "20", (20, 1) },
        { "1:24:0:-7:3:1:1:x", 1, "/", 2, "-7/3", (-7, 3) },
        { "1:24:0:1:-3:1:1:x", 1, "/", 2, "-1/3", (-1, 3) },
        { "1:24:0:-6:-4:1:1:x", 1, "/", 2, "3/2", (3, 2) },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void The_first_card_chosen_is_the_left_operand(string line, int left, string op, int right, string label, (int, int) value)
    {
        using var t = new CardTable();
        t.Deal(line);
        t.Merge(left, op, right);
        Assert.Equal(label, t.Labels[right - 1]);
        Assert.Equal(value, t.Value(right));
        Assert.False(t.Shown[left - 1]);
        Assert.Equal(right, t.Game.currentCard);
        // The state after a merge equals that after a single card tap: stage 1 with no operator
        // and no previous card, ready for the next operator.
        Assert.Equal((1, true, 0, 0), (t.Game.calStageCode, t.Game.checkN1, t.Game.previousCard, t.Game.operationCode));
    }

    [Fact]
    public void Fractions_add_up_to_a_whole_number_shown_without_denominator()
    {
        using var t = new CardTable();
        t.Deal("1:24:0:6:4:1:2:x");
        t.Merge(1, "/", 2);          // 3/2
        // Card 2 is still selected from the first merge, but with no operator pending the tap on
        // card 3 just moves the selection, so 3/2 stays intact on card 2.
        t.Merge(3, "/", 4);          // 1/2
        t.Merge(2, "+", 4);          // 3/2 + 1/2
        Assert.Equal((2, 1), t.Value(4));
        Assert.Equal("2", t.Labels[3]);
    }

    [Theory]
    [InlineData("1:24:0:5:0:1:1:x")]
    [InlineData("1:24:0:7:0:3:1:x")]
    public void Division_by_a_zero_card_changes_nothing_and_selects_the_zero_card(string line)
    {
        using var t = new CardTable();
        t.Deal(line);
        var labels = t.Labels;
        var values = Enumerable.Range(1, 4).Select(t.Value).ToArray();

        t.Merge(1, "/", 2);

        Assert.Equal(labels, t.Labels);
        Assert.Equal(values, Enumerable.Range(1, 4).Select(t.Value));
        Assert.Equal([true, true, true, true], t.Shown);
        // The refused merge ends like a plain tap on card 2: it is selected at stage 1, and the
        // operator is cleared and must be tapped again.
        Assert.Equal((2, 0, 0, 1, true), (t.Game.currentCard, t.Game.previousCard, t.Game.operationCode, t.Game.calStageCode, t.Game.checkN1));
        Assert.Equal([1f, 1f, 1f, 1f], t.OperatorScales);
        Assert.Equal(t.Game.cardStage1.Fill, t.Cards[0].GetComponent<TwentyFour.Engine.Image>()!.Color);
        Assert.Equal(t.Game.cardStage2.Fill, t.Cards[1].GetComponent<TwentyFour.Engine.Image>()!.Color);

        // The zero card is now the left operand of the next pick.
        var third = t.Value(3);
        t.TapOperator("-");
        t.TapCard(3);
        Assert.False(t.Shown[1]);
        // 0 minus the third card gives its negative: -1 for the first line and -3 for the second.
        Assert.Equal((-third.Item1, third.Item2), t.Value(3));
    }

    [Fact]
    public void A_result_beyond_32_bits_is_refused_like_a_division_by_zero()
    {
        using var t = new CardTable();
        t.Deal("1:24:0:9:9:1:1:x");
        // The numerators are overwritten directly after the deal, while the denominators stay 1;
        // the product of the two is far beyond 32 bits.
        t.Game.calCard[1, 0] = int.MaxValue;
        t.Game.calCard[2, 0] = int.MaxValue;

        t.Merge(1, "*", 2);

        Assert.Equal((int.MaxValue, 1), t.Value(2));
        Assert.Equal([true, true, true, true], t.Shown);
        Assert.Equal((2, 0, 1), (t.Game.currentCard, t.Game.previousCard, t.Game.calStageCode));
    }

    [Fact]
    public void An_operator_tapped_with_no_card_selected_is_lost()
    {
        using var t = new CardTable();
        t.Deal("1:24:0:4:6:1:1:x");

        t.TapOperator("*");
        Assert.Equal((0, 0), (t.Game.operationCode, t.Game.calStageCode));
        Assert.Equal([1f, 1f, 1f, 1f], t.OperatorScales);

        t.TapCard(1);
        t.TapCard(2);
        // Without an operator the second tap re-selects instead of merging.
        Assert.Equal([true, true, true, true], t.Shown);
        // A moved selection keeps the old card as previousCard, unlike a merge or a refused merge,
        // which resets it to 0.
        Assert.Equal((2, 1), (t.Game.currentCard, t.Game.previousCard));
    }

    [Fact]
    public void An_operator_tap_arriving_with_a_card_tap_in_the_same_step_is_dropped()
    {
        using var t = new CardTable();
        t.Deal("1:24:0:4:6:1:1:x");
        t.TapCard(1);

        // The fields are set by hand because TapCard and TapOperator each run a step of their own,
        // and here both taps must arrive in the same one.
        GameCtrl.selectCard = 2;
        GameCtrl.touchCardCheck = true;
        GameCtrl.selectOperation = "*";
        GameCtrl.touchOperCheck = true;
        t.Host.Step();

        // The flag has to be cleared as well, or the dropped operator would be picked up in the
        // next step.
        Assert.False(GameCtrl.touchOperCheck);
        Assert.Equal(0, t.Game.operationCode);
        Assert.Equal([true, true, true, true], t.Shown);
    }

    [Fact]
    public void Tapping_another_card_moves_the_selection_and_the_merge_uses_the_newer_card()
    {
        using var t = new CardTable();
        t.Deal("1:24:0:9:5:2:1:x");
        t.TapCard(1);
        t.TapCard(2);
        var images = t.Cards.Select(c => c.GetComponent<TwentyFour.Engine.Image>()!).ToArray();
        Assert.Equal(t.Game.cardStage1.Fill, images[0].Color);
        Assert.Equal(t.Game.cardStage2.Fill, images[1].Color);

        t.TapOperator("-");
        t.TapCard(3);

        Assert.Equal((3, 1), t.Value(3));   // 5 - 2, not 9 - 2
        Assert.Equal([true, false, true, true], t.Shown);
    }

    [Fact]
    public void Tapping_the_selected_card_again_returns_to_idle_and_clears_the_operator()
    {
        using var t = new CardTable();
        t.Deal("1:24:0:4:6:1:1:x");
        t.TapCard(1);
        t.TapOperator("*");
        // The chosen operator is shown by shrinking its button to 0.8; index 2 is the button for
        // "*".
        Assert.Equal([1f, 1f, 0.8f, 1f], t.OperatorScales);

        t.TapCard(1);

        Assert.Equal((0, 0, 0, 0, false), (t.Game.currentCard, t.Game.previousCard, t.Game.operationCode, t.Game.calStageCode, t.Game.checkN1));
        Assert.Equal([1f, 1f, 1f, 1f], t.OperatorScales);
        Assert.Equal(1, t.Game.currentCardStage[1]);

        // From idle the next card starts a fresh pick.
        t.Merge(1, "+", 2);
        Assert.Equal((10, 1), t.Value(2));
    }

    [Fact]
    public void Choosing_another_operator_before_the_second_card_replaces_it()
    {
        using var t = new CardTable();
        t.Deal("1:24:0:4:6:1:1:x");
        t.TapCard(1);
        t.TapOperator("+");
        t.TapOperator("*");
        // An unknown text maps to no operator and must not wipe the pending "*", which has code 3.
        t.TapOperator("?");
        Assert.Equal(3, t.Game.operationCode);
        Assert.Equal([1f, 1f, 0.8f, 1f], t.OperatorScales);
        t.TapCard(2);
        Assert.Equal((24, 1), t.Value(2));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_tap_on_no_card_on_the_table_is_dropped(int k)
    {
        using var t = new CardTable();
        t.Deal("1:24:0:4:6:1:1:x");
        // This merge hides card 1 and leaves card 2 selected, so the taps below try a number
        // outside 1 to 4 and then a card that is gone.
        t.Merge(1, "+", 2);
        t.TapCard(k);
        t.TapCard(1);   // merged away
        Assert.Equal((2, 1), (t.Game.currentCard, t.Game.calStageCode));
        Assert.Equal([false, true, true, true], t.Shown);
    }

    [Fact]
    public void Without_a_loaded_bank_nothing_is_dealt_and_taps_merge_nothing()
    {
        using var t = new CardTable(bank: []);
        Assert.Equal(["", "", "", ""], t.Labels);
        t.Merge(1, "+", 2);
        Assert.Equal([true, true, true, true], t.Shown);
        // Cards that were never dealt make the merge refused, which leaves the same state as a
        // division by zero: card 2 selected at stage 1.
        Assert.Equal((2, 1), (t.Game.currentCard, t.Game.calStageCode));
    }
}
