using TwentyFour.Desktop.Rendering;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// The size the first window opens at: the logical 540 × 960 unless that does not fit the monitor's height
/// with room for the desktop's panels and the title bar, in which case the largest portrait window that
/// does. Sizes are in the monitor's units: pixels on Windows and X11, where a high-DPI window opens scaled
/// (by its pixels per logical pixel, 1.25 at 125 %), points on macOS.
/// </summary>
public static class WindowFit
{
    /// <summary>Room left for the desktop's panels and the title bar, in logical pixels.</summary>
    public const int Margin = 120;

    /// <summary>The window size to set, in the monitor's units, or null when the window fits as it opens.</summary>
    public static (int Width, int Height)? InitialSize(int monitorHeight, float unitsPerPoint)
    {
        var scale = unitsPerPoint > 0 ? unitsPerPoint : 1f;
        if (monitorHeight <= 0 || (Letterbox.LogicalHeight + Margin) * scale <= monitorHeight)
        {
            return null;
        }

        var height = monitorHeight - (Margin * scale);
        var width = height * Letterbox.LogicalWidth / Letterbox.LogicalHeight;
        return ((int)width, (int)height);
    }
}
