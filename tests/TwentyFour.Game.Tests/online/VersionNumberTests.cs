/*
 * Checks that IsNewer compares versions as decimal numbers and not part by part: 1.10 counts as
 * 1.1 and is older than 1.9, while 1.3 is newer than 1.25. Empty or unreadable text gives false.
 */
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Tests.Online;

public class VersionNumberTests
{
    [Theory]
    [InlineData("1.3", "1.25", true)]
    [InlineData("1.3", "1.2", true)]
    [InlineData("1.25", "1.25", false)]
    [InlineData("1.2", "1.25", false)]
    [InlineData("1.10", "1.9", false)]
    [InlineData("1.9", "1.10", true)]
    [InlineData("2", "1.99", true)]
    [InlineData("1.3", "1.0.0", true)]
    [InlineData("1.0", "1.0.0", false)]
    [InlineData("", "1.0", false)]
    [InlineData("new", "1.0", false)]
    [InlineData("1.3", "", false)]
    public void Versions_compare_as_single_decimal_numbers(string published, string own, bool newer) =>
        Assert.Equal(newer, VersionNumber.IsNewer(published, own));
}
