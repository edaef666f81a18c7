using System.Numerics;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// Lays a label's text out in its box: "\n" breaks lines; a line wider than the box is word-wrapped when
/// the box has room for more lines, and the size is reduced until everything fits otherwise, so no text
/// runs out of its box. Measuring is injected, so the layout is tested without a font.
/// </summary>
public static class TextLayout
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.18f;

    /// <summary>The smallest size text is shrunk to, as a fraction of the asked size.</summary>
    public const float MinShrink = 0.35f;

    /// <summary>
    /// The part of a box's width larger text leaves free: text grown past its designed size stops short of the
    /// box's edges, so a caption never touches its button's border. Text that was that wide already does not grow.
    /// </summary>
    public const float GrowthMargin = 0.1f;

    /// <summary>
    /// The lines and the font size to draw <paramref name="text"/> at in a box of <paramref name="box"/> (a zero
    /// width or height leaves that direction unbounded). <paramref name="measure"/> gives a line's width at a size.
    /// Text asked larger than its <paramref name="designedSize"/> (the player's larger text) grows only as far as it
    /// fits in the lines it has at the designed size (a label laid out on one line stays on one line) and in the
    /// box less its <see cref="GrowthMargin"/>.
    /// </summary>
    public static (IReadOnlyList<string> Lines, float Size) Fit(string text, float size, Vector2 box, Func<string, float, float> measure,
        float designedSize = 0)
    {
        if (designedSize <= 0 || designedSize >= size)
        {
            return FitAt(text, size, box, measure);
        }

        var designed = FitAt(text, designedSize, box, measure);
        var widest = designed.Lines.Count == 0 ? 0 : designed.Lines.Max(l => measure(l, designed.Size));
        var room = box.X <= 0 ? box : new Vector2(MathF.Max(box.X * (1 - GrowthMargin), widest), box.Y);
        for (var current = size; current > designed.Size; current = Math.Max(designed.Size, current * 0.95f))
        {
            var laid = FitAt(text, current, room, measure);
            if (laid.Size >= current && laid.Lines.Count <= designed.Lines.Count)
            {
                return laid;
            }
        }

        return designed;
    }

    private static (IReadOnlyList<string> Lines, float Size) FitAt(string text, float size, Vector2 box, Func<string, float, float> measure)
    {
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (box.X <= 0 || size <= 0)
        {
            return (lines, size);
        }

        // Wrapping only pays when the box can hold another line at the asked size; a one-line box shrinks its
        // text instead.
        var canWrap = box.Y <= 0 || Height(lines.Length + 1, size) <= box.Y + 0.5f;
        var current = size;
        while (true)
        {
            var laid = canWrap ? Wrap(lines, current, box.X, measure) : [.. lines];
            var height = Height(laid.Count, current);
            var fitsHeight = box.Y <= 0 || height <= box.Y + 0.5f;
            var fitsWidth = laid.All(l => measure(l, current) <= box.X + 0.5f);
            if ((fitsHeight && fitsWidth) || current <= size * MinShrink)
            {
                return (laid, current);
            }

            current = Math.Max(size * MinShrink, current * 0.95f);
        }
    }

    /// <summary>The height of <paramref name="lines"/> lines at <paramref name="size"/>.</summary>
    public static float Height(int lines, float size) => lines <= 0 ? 0 : size + ((lines - 1) * size * LineSpacing);

    private static List<string> Wrap(string[] lines, float size, float width, Func<string, float, float> measure)
    {
        var result = new List<string>();
        foreach (var line in lines)
        {
            if (measure(line, size) <= width)
            {
                result.Add(line);
                continue;
            }

            var current = "";
            foreach (var word in line.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate, size) > width)
                {
                    result.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            result.Add(current);
        }

        return result;
    }
}
