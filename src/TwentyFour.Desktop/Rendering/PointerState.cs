using System.Numerics;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// Where the pointer is for the renderer's hover and pressed states: a logical screen position (null when
/// the pointer is outside the window), whether the main button is held, and whether it went down this frame.
/// </summary>
public readonly record struct PointerState(Vector2? Position, bool Held, bool WentDown)
{
    /// <summary>No pointer: nothing is drawn hovered or pressed.</summary>
    public static PointerState None => default;
}
