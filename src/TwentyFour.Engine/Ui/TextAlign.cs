namespace TwentyFour.Engine;

/// <summary>Horizontal alignment of a <see cref="Label"/>'s text inside its object's rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
