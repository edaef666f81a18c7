namespace TwentyFour.Engine;

/// <summary>
/// A filled (optionally rounded and outlined) rectangle the size of its object, a named sprite, or a
/// <see cref="Picture"/> stretched over the object.
/// </summary>
public sealed class Image : Component
{
    /// <summary>Fill colour (tint of the sprite when one is set).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Radius of the rounded corners in logical pixels; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Name of a sprite the renderer knows, or null for a plain rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>A picture drawn over the fill, stretched to the object's size, or null.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Colour of the outline, or null for none.</summary>
    public Color? Outline { get; set; }

    /// <summary>Width of the outline in logical pixels.</summary>
    public float OutlineWidth { get; set; } = 2;
}
