using TwentyFour.Desktop.Hosting;

namespace TwentyFour.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 60, 540, 960, 100, 60, 540, 960)]          // on the first monitor: kept
    [InlineData(2000, 40, 540, 960, 2000, 40, 540, 960)]        // on the second: kept
    [InlineData(1850, 10, 540, 960, 1850, 10, 540, 960)]        // across the two: kept
    [InlineData(-400, 10, 540, 960, -400, 10, 540, 960)]        // 140 units of its top on the first monitor: kept
    [InlineData(-460, 10, 540, 960, 690, 60, 540, 960)]         // 80 units only: centred on the first
    [InlineData(3300, 200, 540, 960, 690, 60, 540, 960)]        // right of every monitor (one unplugged): centred
    [InlineData(100, 1060, 540, 960, 690, 60, 540, 960)]        // its top 20 units above the first monitor's bottom: centred
    [InlineData(100, 50, 100, 100, 100, 50, 270, 480)]          // too small: grown to the smallest window
    [InlineData(2000, 0, 3000, 3000, 2000, 0, 1280, 1024)]      // larger than its monitor: shrunk to it
    public void ASavedPlacementIsKeptOnlyWhereItsTopIsOnAMonitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, Fullscreen: true).FitTo(TwoMonitors, 270, 480);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, Fullscreen: true), fitted);
    }

    [Fact]
    public void WithoutMonitorsNothingIsRestored() =>
        Assert.Null(new WindowPlacement(0, 0, 540, 960, false).FitTo([], 270, 480));
}
