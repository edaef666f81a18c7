namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// The characters the font atlas is built with. raylib draws only glyphs baked into the atlas, so the set
/// starts with what the game itself shows (ASCII, the arithmetic signs − × ÷, ✓, typographic punctuation)
/// and grows when a label shows something new, such as an accented player name (see <see cref="FontCache"/>).
/// Starting small keeps the atlas at 1024 × 1024 instead of four times that.
/// </summary>
public sealed class GlyphSet
{
    private readonly SortedSet<int> _codepoints = [];

    /// <summary>A set holding the default characters.</summary>
    public GlyphSet()
    {
        AddRange(32, 126);       // ASCII, including '?' which raylib draws for a missing glyph
        foreach (var c in "\u00a0×÷°·«»–—‘’“”•…−✓★")
        {
            _codepoints.Add(c);
        }
    }

    /// <summary>The characters in ascending order, as raylib's LoadFontEx wants them.</summary>
    public int[] ToArray() => [.. _codepoints];

    /// <summary>The number of characters.</summary>
    public int Count => _codepoints.Count;

    /// <summary>True when the atlas would draw <paramref name="codepoint"/>.</summary>
    public bool Contains(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>Adds every character of <paramref name="text"/>; returns true when one was new.</summary>
    public bool AddFrom(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _codepoints.Add(rune.Value))
            {
                added = true;
            }
        }

        return added;
    }

    /// <summary>True when every drawable character of <paramref name="text"/> is in the set.</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && !_codepoints.Contains(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    private void AddRange(int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            _codepoints.Add(c);
        }
    }
}
