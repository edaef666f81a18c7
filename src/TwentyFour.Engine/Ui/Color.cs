/*
 * Holds a colour as four bytes compared by value, and reads one from hex text. Parsing brings both
 * accepted lengths to a single 32-bit layout, red in the top byte and alpha in the lowest, then
 * cuts that into channels.
 */
using System.Globalization;

namespace TwentyFour.Engine;

/// <summary>An RGBA colour, 0 to 255 per channel, with the named colours the game uses.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static Color White { get; } = new(255, 255, 255);
    public static Color Black { get; } = new(0, 0, 0);
    /// <summary>
    /// Equals default(Color), because a defaulted struct skips the constructor and its alpha of
    /// 255.
    /// </summary>
    public static Color Clear { get; } = new(0, 0, 0, 0);
    public static Color Red { get; } = new(230, 41, 55);
    public static Color Green { get; } = new(0, 168, 80);
    public static Color Blue { get; } = new(0, 121, 241);
    public static Color Yellow { get; } = new(253, 214, 0);
    public static Color Orange { get; } = new(255, 161, 0);
    public static Color Gray { get; } = new(130, 130, 130);
    public static Color LightGray { get; } = new(200, 200, 200);
    public static Color DarkGray { get; } = new(80, 80, 80);
    public static Color Cyan { get; } = new(0, 200, 220);
    public static Color Magenta { get; } = new(255, 0, 255);

    /// <summary>The same colour with alpha <paramref name="alpha"/>.</summary>
    public Color WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // The length check rejects short forms such as "#FFF"; eight digits exactly fill a uint,
        // so the parse cannot overflow.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }
        if (s.Length == 6)
        {
            // Makes room for an opaque alpha: "FF8000" parses to 0x00FF8000 and becomes
            // 0xFF8000FF.
            v = (v << 8) | 0xFF;
        }
        // Each cast keeps the low eight bits: 0xFF8000FF >> 16 is 0xFF80, giving green 0x80.
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
