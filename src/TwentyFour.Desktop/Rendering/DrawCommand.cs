using TwentyFour.Engine;
using EngineColor = TwentyFour.Engine.Color;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// One thing to draw on the logical screen (top-left origin, y down), as the scene asked for it at the time
/// it was collected. Two frames whose commands are equal draw the same picture, which is how the host knows
/// a frame can be skipped. <see cref="Flags"/> and <see cref="A"/>/<see cref="B"/> mean what
/// <see cref="DrawKind"/> says.
/// </summary>
public readonly struct DrawCommand : IEquatable<DrawCommand>
{
    /// <summary>Text flag: bold.</summary>
    public const int Bold = 1;

    /// <summary>Toggle flag: switched on.</summary>
    public const int On = 1;

    /// <summary>Toggle flag: greyed (cannot be used).</summary>
    public const int Greyed = 2;

    /// <summary>Text input flag: has the focus (drawn with a blue frame).</summary>
    public const int Focused = 1;

    /// <summary>Text input flag: the caret is in the visible half of its blink.</summary>
    public const int Caret = 2;

    /// <summary>Text input flag: the object has an image of its own, so no default field is drawn.</summary>
    public const int HasBackground = 4;

    /// <summary>Text input flag: the text is empty and <see cref="Text"/> is the placeholder.</summary>
    public const int Empty = 8;

    /// <summary>A command of <paramref name="kind"/> over the rectangle (x, y, width, height).</summary>
    public DrawCommand(DrawKind kind, float x, float y, float width, float height, EngineColor color = default, float a = 0, float b = 0, int flags = 0, string? text = null, int align = 0, Picture? picture = null)
    {
        Kind = kind;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Color = color;
        A = a;
        B = b;
        Flags = flags;
        Text = text;
        Align = align;
        Picture = picture;
    }

    /// <summary>What is drawn.</summary>
    public DrawKind Kind { get; }

    /// <summary>Left edge in logical pixels.</summary>
    public float X { get; }

    /// <summary>Top edge in logical pixels.</summary>
    public float Y { get; }

    /// <summary>Width in logical pixels.</summary>
    public float Width { get; }

    /// <summary>Height in logical pixels.</summary>
    public float Height { get; }

    /// <summary>Fill, outline or text colour.</summary>
    public EngineColor Color { get; }

    /// <summary>First number (see <see cref="DrawKind"/>).</summary>
    public float A { get; }

    /// <summary>Second number (see <see cref="DrawKind"/>).</summary>
    public float B { get; }

    /// <summary>Flags of the kind (see the constants).</summary>
    public int Flags { get; }

    /// <summary>The text of a label or text input.</summary>
    public string? Text { get; }

    /// <summary>A label's alignment, as the engine's <see cref="TwentyFour.Engine.TextAlign"/> value.</summary>
    public int Align { get; }

    /// <summary>The picture of a <see cref="DrawKind.Picture"/> command (compared by reference: a picture never changes).</summary>
    public Picture? Picture { get; }

    /// <summary>The same command in another colour (a hovered or pressed button's fill).</summary>
    public DrawCommand WithColor(EngineColor color) => new(Kind, X, Y, Width, Height, color, A, B, Flags, Text, Align, Picture);

    /// <inheritdoc/>
    public bool Equals(DrawCommand other) =>
        Kind == other.Kind && X == other.X && Y == other.Y && Width == other.Width && Height == other.Height
        && Color == other.Color && A == other.A && B == other.B && Flags == other.Flags && Align == other.Align
        && string.Equals(Text, other.Text, StringComparison.Ordinal) && ReferenceEquals(Picture, other.Picture);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is DrawCommand other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Kind, X, Y, Width, Height, Color, Flags, Text);

    /// <summary>True when both commands draw the same.</summary>
    public static bool operator ==(DrawCommand left, DrawCommand right) => left.Equals(right);

    /// <summary>True when the commands draw differently.</summary>
    public static bool operator !=(DrawCommand left, DrawCommand right) => !left.Equals(right);
}
