using TwentyFour.Desktop.Hosting;

namespace TwentyFour.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Skips the test unless a display is available.</summary>
    public WindowFactAttribute()
    {
        if (!WindowHost.HasDisplay())
        {
            Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); CI runs window tests under xvfb-run";
        }
    }
}
