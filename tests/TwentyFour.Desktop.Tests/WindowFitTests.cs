using TwentyFour.Desktop.Hosting;

namespace TwentyFour.Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(1200, 1f, 0, 0)]        // room to spare: opens at 540 × 960
    [InlineData(1080, 1f, 0, 0)]        // 960 + 120 fits exactly
    [InlineData(1024, 1f, 508, 904)]    // a short monitor: its height less the panels
    [InlineData(768, 1f, 364, 648)]
    [InlineData(1080, 1.25f, 523, 930)] // 125 % on a 1080p laptop: the window would open 1,200 pixels tall
    [InlineData(1440, 1.5f, 708, 1260)] // 150 % on a 1440p monitor
    [InlineData(2160, 2f, 0, 0)]        // 200 % on a 4K monitor: 1,920 + 240 fits
    [InlineData(900, 1f, 438, 780)]     // a 900-point MacBook screen (points on macOS)
    [InlineData(0, 1f, 0, 0)]           // no monitor reported: leave the window alone
    public void TheFirstWindowFitsTheMonitorsHeightWithRoomForPanels(int monitorHeight, float unitsPerPoint, int width, int height)
    {
        var size = WindowFit.InitialSize(monitorHeight, unitsPerPoint);

        Assert.Equal(width == 0 ? null : (width, height), size);
    }
}
