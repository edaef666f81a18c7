/*
 * Pins the colon-separated text of a battle question in both directions, through TryParse and
 * ToString.
 */
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Core;

public class BattleQuestionTests
{
    [Fact]
    public void A_battle_question_is_the_target_then_the_four_cards_in_their_positions()
    {
        Assert.True(BattleQuestion.TryParse("24:3:8:1:6", out var q));
        Assert.Equal(24, q!.Target);
        Assert.Equal([3, 8, 1, 6], q.Cards);
        Assert.Equal("24:3:8:1:6", q.ToString());
        Assert.Equal("-7:13:1:2:10", new BattleQuestion(-7, 13, 1, 2, 10).ToString());
    }

    /// <summary>
    /// Too few or too many fields fail, as does a word among the numbers; the last case has five
    /// fields, but 99999999999 does not fit in 32 bits.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("24:3:8:1")]
    [InlineData("24:3:8:1:6:7")]
    [InlineData("24:3:eight:1:6")]
    [InlineData("24:3:8:1:99999999999")]
    public void A_text_that_is_not_five_decimal_integers_is_no_question(string? text)
    {
        Assert.False(BattleQuestion.TryParse(text, out var q));
        Assert.Null(q);
    }
}
