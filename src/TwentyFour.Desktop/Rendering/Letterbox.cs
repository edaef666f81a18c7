using System.Numerics;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// Where the 540 × 960 logical screen sits in a window: the largest uniform scale that fits, centred, with
/// bars on the two free sides. Also converts between the three coordinate systems the host deals with:
/// window pixels (top-left origin, y down), logical pixels (top-left origin, y down, 0..540 × 0..960) and
/// world units (centre origin, y up, the engine's coordinates).
/// </summary>
public readonly record struct Letterbox(float Scale, int OffsetX, int OffsetY)
{
    /// <summary>Width of the logical screen in logical pixels.</summary>
    public const int LogicalWidth = 540;

    /// <summary>Height of the logical screen in logical pixels.</summary>
    public const int LogicalHeight = 960;

    /// <summary>The fit of the logical screen into a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Letterbox Fit(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return new Letterbox(1f, 0, 0);
        }

        var scale = Math.Min(width / (float)LogicalWidth, height / (float)LogicalHeight);
        var offsetX = (int)MathF.Round((width - (LogicalWidth * scale)) / 2f);
        var offsetY = (int)MathF.Round((height - (LogicalHeight * scale)) / 2f);
        return new Letterbox(scale, offsetX, offsetY);
    }

    /// <summary>Size of the scaled screen in window pixels.</summary>
    public Vector2 ScaledSize => new(LogicalWidth * Scale, LogicalHeight * Scale);

    /// <summary>A window point in logical pixels (may fall outside the screen when it is on a bar).</summary>
    public Vector2 WindowToLogical(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A logical point in window pixels.</summary>
    public Vector2 LogicalToWindow(Vector2 logical) => new((logical.X * Scale) + OffsetX, (logical.Y * Scale) + OffsetY);

    /// <summary>A window point in world units.</summary>
    public Vector2 WindowToWorld(Vector2 window) => LogicalToWorld(WindowToLogical(window));

    /// <summary>A logical point in world units: origin moved to the centre, y turned up.</summary>
    public static Vector2 LogicalToWorld(Vector2 logical) =>
        new(logical.X - (LogicalWidth / 2f), (LogicalHeight / 2f) - logical.Y);

    /// <summary>A world point in logical pixels.</summary>
    public static Vector2 WorldToLogical(Vector2 world) =>
        new(world.X + (LogicalWidth / 2f), (LogicalHeight / 2f) - world.Y);

    /// <summary>True when a logical point lies on the screen rather than on a bar or outside the window.</summary>
    public static bool IsOnScreen(Vector2 logical) =>
        logical.X >= 0 && logical.X < LogicalWidth && logical.Y >= 0 && logical.Y < LogicalHeight;
}
