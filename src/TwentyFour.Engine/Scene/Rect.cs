using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>An axis-aligned rectangle on the logical screen (y up), edges included.</summary>
public readonly record struct Rect(Vector2 Min, Vector2 Max)
{
    /// <summary>The rectangle of the given size centred on <paramref name="center"/>.</summary>
    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center - (size / 2), center + (size / 2));

    /// <summary>The centre point.</summary>
    public Vector2 Center => (Min + Max) / 2;

    /// <summary>Width and height.</summary>
    public Vector2 Size => Max - Min;

    /// <summary>True when <paramref name="point"/> lies inside or on an edge.</summary>
    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>The overlap of two rectangles (empty, with Min beyond Max, when they do not meet).</summary>
    public Rect Intersect(Rect other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));
}
