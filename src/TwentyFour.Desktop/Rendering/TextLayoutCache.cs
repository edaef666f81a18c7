using System.Numerics;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// Remembers how each label's text was laid out (its lines, the size it fits at and each line's width), so a
/// frame that draws the same labels as the last one measures and allocates nothing. Emptied when the font
/// atlas changes, since widths depend on it, and when it grows past <see cref="Capacity"/> entries.
/// </summary>
public sealed class TextLayoutCache
{
    /// <summary>The most layouts kept; a long scrolled list can show many texts.</summary>
    public const int Capacity = 2048;

    private readonly Dictionary<Key, Entry> _entries = [];
    private readonly Func<string, float, bool, float> _measure;

    /// <summary>A cache that measures a line at a size, regular or bold, with <paramref name="measure"/>.</summary>
    public TextLayoutCache(Func<string, float, bool, float> measure) => _measure = measure;

    /// <summary>The number of layouts kept.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// The layout of <paramref name="text"/> at <paramref name="size"/> in a box of <paramref name="box"/>, grown
    /// from its <paramref name="designedSize"/> no further than its lines allow (see <see cref="TextLayout.Fit"/>).
    /// </summary>
    public Entry Get(string text, float size, Vector2 box, bool bold, float designedSize = 0)
    {
        var key = new Key(text, size, box.X, box.Y, bold, designedSize);
        if (_entries.TryGetValue(key, out var entry))
        {
            return entry;
        }

        if (_entries.Count >= Capacity)
        {
            _entries.Clear();
        }

        entry = Layout(text, size, box, bold, designedSize);
        _entries[key] = entry;
        return entry;
    }

    /// <summary>Forgets every layout.</summary>
    public void Clear() => _entries.Clear();

    // Apart from Get, whose every call would otherwise allocate the closure over 'bold', hit or miss.
    private Entry Layout(string text, float size, Vector2 box, bool bold, float designedSize)
    {
        var (lines, fitted) = TextLayout.Fit(text, size, box, (line, s) => _measure(line, s, bold), designedSize);
        var widths = new float[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            widths[i] = _measure(lines[i], fitted, bold);
        }

        return new Entry([.. lines], fitted, widths);
    }

    /// <summary>A laid-out text: its lines, the size they are drawn at, and each line's width at that size.</summary>
    public sealed record Entry(string[] Lines, float Size, float[] Widths);

    private readonly record struct Key(string Text, float Size, float Width, float Height, bool Bold, float DesignedSize);
}
