using System.Numerics;
using TwentyFour.Desktop.Rendering;

namespace TwentyFour.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is half the font size wide: "abcd" at 20 is 40 wide.
    private static float Measure(string line, float size) => line.Length * size * 0.5f;

    [Theory]
    [InlineData("Score : 50", 20, 200, 40, "Score : 50", 20)]                  // fits as it is
    [InlineData("Total Score : 1,234", 20, 100, 30, "Total Score : 1,234", 10.5)] // one-line box: shrinks
    [InlineData("Same question again", 20, 100, 100, "Same|question|again", 20)] // tall box: wraps
    [InlineData("Matched \n Loading...", 20, 200, 60, "Matched | Loading...", 20)] // explicit break kept
    [InlineData("-7/3", 60, 80, 120, "-7/3", 40)]                               // a card value shrinks to its card
    [InlineData("abc", 20, 0, 0, "abc", 20)]                                    // no box: as asked
    public void FitsTextInItsBox(string text, float size, float width, float height, string lines, float expectedSize)
    {
        var (laid, fitted) = TextLayout.Fit(text, size, new Vector2(width, height), Measure);

        Assert.Equal(lines, string.Join('|', laid));
        Assert.InRange(fitted, expectedSize * 0.9f, expectedSize * 1.0001f);
        if (width > 0)
        {
            Assert.All(laid, l => Assert.True(Measure(l, fitted) <= width + 0.5f, $"'{l}' is wider than {width}"));
        }
    }

    [Theory]
    [InlineData("Random Target", 28, 35, 240, 86, "Random Target", 216 / 6.5)]      // one line at 28: grows on one line, short of the margin
    [InlineData("Daily Puzzle", 24, 30, 150, 70, "Daily Puzzle", 24)]              // nearly as wide as its box already: does not grow
    [InlineData("Score : 50", 20, 25, 200, 40, "Score : 50", 25)]                   // room enough: the whole way
    [InlineData("Same question again", 20, 25, 120, 100, "Same|question|again", 25)] // wrapped as designed: stays wrapped
    [InlineData("Total Score : 1,234", 20, 25, 100, 30, "Total Score : 1,234", 10.5)] // shrunk at its designed size: no larger
    public void LargerTextGrowsOnlyAsFarAsTheLinesItWasDesignedWithAllow(string text, float designed, float asked, float width, float height,
        string lines, float expectedSize)
    {
        var (laid, fitted) = TextLayout.Fit(text, asked, new Vector2(width, height), Measure, designed);

        Assert.Equal(lines, string.Join('|', laid));
        Assert.InRange(fitted, expectedSize * 0.9f, expectedSize * 1.0001f);
        Assert.All(laid, l => Assert.True(Measure(l, fitted) <= width + 0.5f, $"'{l}' is wider than {width}"));
        if (fitted > designed)
        {
            var room = width * (1 - TextLayout.GrowthMargin);
            Assert.All(laid, l => Assert.True(Measure(l, fitted) <= room + 0.5f, $"grown '{l}' reaches into the margin of {width}"));
        }
    }

    [Fact]
    public void NeverShrinksBelowTheFloor()
    {
        var (_, fitted) = TextLayout.Fit(new string('x', 500), 40, new Vector2(50, 40), Measure);

        Assert.Equal(40 * TextLayout.MinShrink, fitted, 3);
    }

    [Theory]
    [InlineData(0, 20, 0)]
    [InlineData(1, 20, 20)]
    [InlineData(3, 20, 20 + (2 * 20 * TextLayout.LineSpacing))]
    public void HeightCountsOneSizePlusThePitchOfEachFurtherLine(int lines, float size, float height) =>
        Assert.Equal(height, TextLayout.Height(lines, size), 3);
}
