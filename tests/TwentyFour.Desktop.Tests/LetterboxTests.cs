using System.Numerics;
using TwentyFour.Desktop.Rendering;

namespace TwentyFour.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 1f, 0, 0)]
    [InlineData(1080, 1920, 2f, 0, 0)]
    [InlineData(270, 480, 0.5f, 0, 0)]
    [InlineData(1920, 1080, 1.125f, 656, 0)] // landscape: bars left and right
    [InlineData(540, 1200, 1f, 0, 120)]      // tall: bars top and bottom
    [InlineData(800, 960, 1f, 130, 0)]
    [InlineData(0, 0, 1f, 0, 0)]             // minimised window reports zero size
    public void FitsTheLargestCentredScreen(int width, int height, float scale, int offsetX, int offsetY)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX);
        Assert.Equal(offsetY, box.OffsetY);
    }

    [Theory]
    [InlineData(1920, 1080, 656, 0, 0, 0)]             // top-left corner of the screen
    [InlineData(1920, 1080, 960, 540, 270, 480)]       // window centre is the logical centre
    [InlineData(1920, 1080, 1263.5, 1080, 540, 960)]   // bottom-right corner
    [InlineData(540, 1200, 270, 120, 270, 0)]          // top edge under a bar
    [InlineData(540, 1200, 270, 60, 270, -60)]         // on the top bar: off screen
    public void WindowPointsMapToLogicalPixels(int width, int height, float wx, float wy, float lx, float ly)
    {
        var logical = Letterbox.Fit(width, height).WindowToLogical(new Vector2(wx, wy));

        // Offsets are whole window pixels, so a point may be off by less than one window pixel.
        Assert.InRange(logical.X, lx - 0.5f, lx + 0.5f);
        Assert.InRange(logical.Y, ly - 0.5f, ly + 0.5f);
    }

    [Theory]
    [InlineData(0, 0, -270, 480)]
    [InlineData(270, 480, 0, 0)]
    [InlineData(540, 960, 270, -480)]
    [InlineData(100, 900, -170, -420)]
    public void LogicalPixelsMapToWorldWithYUp(float lx, float ly, float x, float y)
    {
        var world = Letterbox.LogicalToWorld(new Vector2(lx, ly));

        Assert.Equal(new Vector2(x, y), world);
        Assert.Equal(new Vector2(lx, ly), Letterbox.WorldToLogical(world));
    }

    [Theory]
    [InlineData(1000, 700)]
    [InlineData(333, 999)]
    [InlineData(1366, 768)]
    public void WindowAndLogicalRoundTrip(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        var logical = new Vector2(123.5f, 777.25f);

        var back = box.WindowToLogical(box.LogicalToWindow(logical));

        Assert.Equal(logical.X, back.X, 3);
        Assert.Equal(logical.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(539.9, 959.9, true)]
    [InlineData(540, 100, false)]
    [InlineData(-0.1, 100, false)]
    [InlineData(100, 960, false)]
    public void OnlyTheScreenCountsAsOnScreen(float x, float y, bool expected) =>
        Assert.Equal(expected, Letterbox.IsOnScreen(new Vector2(x, y)));
}
