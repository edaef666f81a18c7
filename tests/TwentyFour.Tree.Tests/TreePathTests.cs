/*
 * Pins the rules for keys in TreePath: which strings are valid keys, which count as integers, and
 * how keys are sorted. The three belong together, because a key that IsIntegerKey refuses is
 * sorted as text by OrderKeys.
 */
namespace TwentyFour.Tree.Tests;

public class TreePathTests
{
    [Theory]
    [InlineData("a", true)]
    [InlineData("ü ö", true)]
    [InlineData("", false)]
    [InlineData("a/b", false)]
    [InlineData("a.b", false)]
    [InlineData("\u007f", false)]
    [InlineData("tab\there", false)]
    public void Keys_are_checked_for_forbidden_characters(string key, bool valid) =>
        Assert.Equal(valid, TreePath.IsValidKey(key));

    /// <summary>
    /// The limit is 768 bytes. An 'é' takes two bytes in UTF-8, so 384 of them fill it exactly and
    /// 385 make 770.
    /// </summary>
    [Theory]
    [InlineData('a', 768, true)]
    [InlineData('a', 769, false)]
    [InlineData('é', 384, true)]
    [InlineData('é', 385, false)]
    public void Keys_are_limited_in_utf8_bytes_not_characters(char c, int count, bool valid) =>
        Assert.Equal(valid, TreePath.IsValidKey(new string(c, count)));

    [Theory]
    [InlineData("0", true, 0)]
    [InlineData("7", true, 7)]
    [InlineData("-3", true, -3)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("-0", false, 0)]
    [InlineData("007", false, 0)]
    [InlineData("+7", false, 0)]
    [InlineData("-", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("٣", false, 0)]
    public void Only_canonical_32_bit_integers_count_as_integer_keys(string key, bool integer, int value)
    {
        Assert.Equal(integer, TreePath.IsIntegerKey(key, out var parsed));
        // A refused key must leave the out value at 0.
        Assert.Equal(value, parsed);
    }

    [Fact]
    public void Keys_order_integers_numerically_first_then_the_rest_ordinally()
    {
        // "2147483648", "007" and "-0" look like numbers but are not canonical 32-bit integers, so
        // they sort by character code among the text keys, after 10.
        string[] keys = ["b", "2147483648", "10", "-2147483648", "A", "2", "007", "-0"];
        Assert.Equal(["-2147483648", "2", "10", "-0", "007", "2147483648", "A", "b"], TreePath.OrderKeys(keys));
    }
}
