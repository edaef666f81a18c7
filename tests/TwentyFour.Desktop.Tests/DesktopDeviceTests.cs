using TwentyFour.Desktop.Platform;
using TwentyFour.Desktop.Rendering;

namespace TwentyFour.Desktop.Tests;

public class DesktopDeviceTests
{
    [Fact]
    public void TheVibrationShakesTheScreenFromNow()
    {
        var shake = new ScreenShake();
        var now = 42.0;
        using var device = new DesktopDevice(shake, () => now, null, _ => { });

        Assert.False(shake.IsActive(now));
        device.Vibrate();

        Assert.True(shake.IsActive(now + 0.1));
        Assert.False(shake.IsActive(now + ScreenShake.Duration + 0.01));
    }

    [Fact]
    public void ARefusedAddressIsLoggedAndNothingIsStarted()
    {
        var lines = new List<string>();
        using var device = new DesktopDevice(new ScreenShake(), () => 0, null, lines.Add);

        device.OpenUrl("file:///etc/passwd");

        Assert.Contains(lines, l => l.Contains("Refused to open 'file:///etc/passwd'", StringComparison.Ordinal));
    }

    [Fact]
    public void VersionComesFromTheBuildAndTheClockIsLocal()
    {
        using var device = new DesktopDevice(new ScreenShake(), () => 0, null, _ => { });

        Assert.Equal(BuildVersion.Text, device.VersionText);
        Assert.DoesNotContain('+', device.VersionText);
        Assert.Equal(DateTimeKind.Local, device.LocalNow.Kind);
        Assert.True(device.IsInternetReachable);
    }
}
