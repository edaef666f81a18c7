using EngineColor = TwentyFour.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace TwentyFour.Desktop.Rendering;

/// <summary>Colour conversions and the tints the renderer applies (greyed, hovered, pressed).</summary>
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

    /// <summary>
    /// A hovered button's fill: lighter by <paramref name="amount"/>, or a little darker when it is nearly white
    /// already, where lighter would not show.
    /// </summary>
    public static EngineColor Hovered(EngineColor c, float amount) =>
        Math.Min(c.R, Math.Min(c.G, c.B)) >= 235 ? Darker(c, amount / 2) : Lighter(c, amount);

    /// <summary><paramref name="c"/> moved <paramref name="amount"/> (0 to 1) of the way to white.</summary>
    public static EngineColor Lighter(EngineColor c, float amount) =>
        new((byte)(c.R + ((255 - c.R) * amount)), (byte)(c.G + ((255 - c.G) * amount)), (byte)(c.B + ((255 - c.B) * amount)), c.A);

    /// <summary><paramref name="c"/> darkened by <paramref name="amount"/> (0 to 1), for a pressed button.</summary>
    public static EngineColor Darker(EngineColor c, float amount) =>
        new((byte)(c.R * (1 - amount)), (byte)(c.G * (1 - amount)), (byte)(c.B * (1 - amount)), c.A);
}
