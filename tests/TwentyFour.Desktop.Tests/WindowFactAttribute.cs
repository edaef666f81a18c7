namespace TwentyFour.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Skips the test unless a display is available.</summary>
    public WindowFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); CI runs window tests under xvfb-run";
        }
    }

    /// <summary>True where a window can be opened.</summary>
    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
