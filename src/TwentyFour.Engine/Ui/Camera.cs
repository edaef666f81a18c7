using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// The fixed camera that looks straight at the 540 x 960 logical screen. Screen positions are logical pixels
/// from the top-left corner, y down (what hosts feed as mouse and touch positions); world positions have
/// the origin at the centre, y up.
/// </summary>
public static class Camera
{
    /// <summary>Width of the logical screen.</summary>
    public const float ScreenWidth = 540;

    /// <summary>Height of the logical screen.</summary>
    public const float ScreenHeight = 960;

    /// <summary>Converts a screen position to a world position.</summary>
    public static Vector2 ScreenToWorldPoint(Vector2 screen) => new(screen.X - (ScreenWidth / 2), (ScreenHeight / 2) - screen.Y);

    /// <summary>Converts a screen position to a world position, keeping z.</summary>
    public static Vector3 ScreenToWorldPoint(Vector3 screen) => new(screen.X - (ScreenWidth / 2), (ScreenHeight / 2) - screen.Y, screen.Z);

    /// <summary>Converts a world position to a screen position.</summary>
    public static Vector2 WorldToScreenPoint(Vector2 world) => new(world.X + (ScreenWidth / 2), (ScreenHeight / 2) - world.Y);
}
