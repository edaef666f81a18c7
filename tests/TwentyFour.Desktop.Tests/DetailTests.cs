using TwentyFour.Desktop.Hosting;

namespace TwentyFour.Desktop.Tests;

public class DetailTests
{
    [Theory]
    [InlineData(0.5f, 1f, 1)]
    [InlineData(1f, 1f, 1)]
    [InlineData(1.04f, 1f, 1)]  // a hair above 1: not worth four times the pixels
    [InlineData(1.2f, 1f, 2)]
    [InlineData(1f, 2f, 2)]     // a high-DPI display at 1:1 window scale
    [InlineData(2f, 1.5f, 3)]
    [InlineData(4f, 2f, 4)]     // capped
    public void LargeAndHighDpiWindowsDrawTheScreenInMoreDetail(float windowScale, float pixelsPerPoint, int expected) =>
        Assert.Equal(expected, WindowHost.DetailFor(windowScale, pixelsPerPoint));
}
