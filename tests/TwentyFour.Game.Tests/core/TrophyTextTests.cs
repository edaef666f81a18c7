/*
 * Checks that TrophyText.Format puts a comma between groups of three digits and returns an empty
 * string for zero.
 */
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Core;

public class TrophyTextTests
{
    [Theory]
    [InlineData(12345, "12,345")]
    [InlineData(2000, "2,000")]
    [InlineData(999, "999")]
    [InlineData(1000000, "1,000,000")]
    [InlineData(0, "")]
    public void Trophies_show_in_groups_of_three_and_zero_as_nothing(int trophies, string text) =>
        Assert.Equal(text, TrophyText.Format(trophies));
}
