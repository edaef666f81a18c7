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
    [InlineData("Élodie’s “best” time…")]
    public void TheDefaultAtlasCoversTheGameTexts(string text) => Assert.True(new GlyphSet().Covers(text));

    [Fact]
    public void NewCharactersAreAddedOnceAndKeptInOrder()
    {
        var set = new GlyphSet();
        var before = set.Count;

        Assert.False(set.Covers("Ω 日"));
        Assert.True(set.AddFrom("Ω 日"));
        Assert.False(set.AddFrom("日Ω"));

        Assert.Equal(before + 2, set.Count);
        var array = set.ToArray();
        Assert.Equal(array.Order(), array);
        Assert.Contains('?', array);
    }
}
