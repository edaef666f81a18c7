using EngineColor = TwentyFour.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace TwentyFour.Desktop.Rendering;

/// <summary>Colour conversions and the tints the renderer applies (greyed, pressed).</summary>
public static class Colors
{
    /// <summary>The engine colour as a raylib colour.</summary>
    public static RayColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A washed-out grey version of <paramref name="c"/>, for controls that cannot be used.</summary>
    public static EngineColor Greyed(EngineColor c)
    {
        var luma = (byte)((0.3 * c.R) + (0.59 * c.G) + (0.11 * c.B));
        var grey = (byte)((luma + 170) / 2);
        return new EngineColor(grey, grey, grey, (byte)(c.A * 0.75));
    }

    /// <summary><paramref name="c"/> darkened by <paramref name="amount"/> (0 to 1), for a pressed button.</summary>
    public static EngineColor Darker(EngineColor c, float amount) =>
        new((byte)(c.R * (1 - amount)), (byte)(c.G * (1 - amount)), (byte)(c.B * (1 - amount)), c.A);
}
