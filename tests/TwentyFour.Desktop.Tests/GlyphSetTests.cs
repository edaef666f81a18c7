using TwentyFour.Desktop.Rendering;

namespace TwentyFour.Desktop.Tests;

public class GlyphSetTests
{
    [Theory]
    [InlineData("?")]
    [InlineData("0123456789")]
    [InlineData("-7/3 + − × ÷ = 24")]
    [InlineData("✓ Total Score : 1,234")]
    [InlineData("Matched \n Loading...")]
    [InlineData("It’s “the best” time… — you win")]
    public void TheDefaultAtlasCoversTheGameTexts(string text) => Assert.True(new GlyphSet().Covers(text));

    [Fact]
    public void NewCharactersAreAddedOnceAndKeptInOrder()
    {
        var set = new GlyphSet();
        var before = set.Count;

        Assert.False(set.Covers("Élodie Ω 日"));
        Assert.True(set.AddFrom("Élodie Ω 日"));
        Assert.False(set.AddFrom("日Ω É"));

        Assert.True(set.Covers("Élodie Ω 日"));
        Assert.Equal(before + 3, set.Count);
        var array = set.ToArray();
        Assert.Equal(array.Order(), array);
        Assert.Contains('?', array);
    }
}
