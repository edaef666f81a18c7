/*
 * Checks two routes into the tree against each other: `TryConvert` on a parsed `JsonNode` supplies
 * the expected outcome, and `TryRead` on the UTF-8 bytes must match it. The theory runs over
 * `Values`, so no expected result is written by hand. Separate tests cover outcomes that
 * comparison cannot express: thrown exceptions and shared leaf instances.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests;

/// <summary>Reading a value straight from UTF-8 gives what converting its parsed JSON gives: the same node or the same refusal.</summary>
public class TreeValueReaderTests
{
    /// <summary>
    /// 31 nested objects around a 1: written at depth 1 the number lands at depth 32, like the row
    /// `"1", 32`; written at depth 0 it lands at 31.
    /// </summary>
    private static readonly string _deep = string.Concat(Enumerable.Repeat("{\"n\":", 31)) + "1" + new string('}', 31);
    private static readonly string _deepButEmpty = string.Concat(Enumerable.Repeat("{\"n\":", 34)) + "null" + new string('}', 34);

    // Value, depth of the path it is written at.
    public static TheoryData<string, int> Values => new()
    {
        { "7", 3 }, { "0", 1 }, { "255", 1 }, { "256", 1 }, { "-0", 1 }, { "1.50", 1 }, { "1E5", 1 }, { "0.1e1", 1 },
        { "3.4e38", 1 }, { "3.5e38", 1 }, { "-1e39", 1 }, { "1e309", 1 }, { "1e-50", 1 },
        { "\"text\"", 1 }, { "\"\\u00e9t\\u00e9 \\\"q\\\"\"", 1 }, { "true", 1 }, { "false", 1 }, { "null", 1 },
        { "{}", 1 }, { "[]", 1 }, { "{\"a\":null}", 1 }, { "[1,null,3]", 1 }, { "{\"b\":1,\"a\":{\"c\":[true,false]},\"10\":2,\"9\":3}", 1 },
        { "{\"a$\":1}", 1 }, { "{\"\":1}", 1 }, { "{\"a/b\":1}", 1 }, { "{\"a\":{\"b\":{}}}", 1 },
        { _deep, 1 }, { _deep, 0 }, { "1", 32 }, { "1", 33 }, { "{\"a\":1}", 32 }, { "{\"a\":null}", 32 }, { _deepButEmpty, 0 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Reading_gives_what_converting_the_parsed_value_gives(string json, int depth)
    {
        var expectedError = TreeValue.TryConvert(JsonNode.Parse(json), depth, out var expected);
        var error = TreeValue.TryRead(Encoding.UTF8.GetBytes(json), depth, out var node);

        Assert.Equal(expectedError?.Code, error?.Code);
        // Null propagation lets one assertion cover refusals and values that yield no node: both
        // sides must then be null.
        Assert.Equal(expected?.ToJson(), node?.ToJson());
        if (expected is TreeLeaf leaf)
            Assert.Equal(leaf.Kind, node!.Kind);
    }

    [Theory]
    [InlineData("{\"a\":1,\"a\":2}")]
    [InlineData("{\"a\":null,\"a\":2}")]
    [InlineData("[{\"x\":{},\"x\":1}]")]
    public void A_member_named_twice_is_refused_as_parsing_refuses_it(string json)
    {
        // Parsing stays inside the lambda, so the test passes whether the duplicate name surfaces
        // in `Parse` or in the conversion.
        Assert.ThrowsAny<ArgumentException>(() => TreeValue.TryConvert(JsonNode.Parse(json), 1, out _));
        Assert.ThrowsAny<ArgumentException>(() => TreeValue.TryRead(Encoding.UTF8.GetBytes(json), 1, out _));
    }

    [Fact]
    public void A_plain_small_number_is_one_shared_leaf_and_keeps_its_text()
    {
        TreeValue.TryRead("3"u8, 1, out var a);
        TreeValue.TryRead("3"u8, 1, out var b);
        TreeValue.TryRead("3.0"u8, 1, out var c);

        Assert.Same(a, b);
        Assert.Equal("3.0", ((TreeLeaf)c!).Text);
        // `ThrowsAny` also accepts subclasses, which matters because `System.Text.Json` reports
        // malformed text with a type derived from `JsonException`.
        Assert.ThrowsAny<JsonException>(() => TreeValue.TryRead("{"u8, 1, out _));
    }
}
