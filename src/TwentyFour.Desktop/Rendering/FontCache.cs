using Raylib_cs;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// The regular and bold TrueType fonts from assets/fonts, baked at <see cref="BaseSize"/> with mipmaps and a
/// trilinear filter so small text stays smooth. A label with a character outside the atlas asks for it
/// through <see cref="Request"/>; the atlas is rebuilt once, between frames. The game cannot be drawn without
/// them (raylib's own font lacks the minus sign and the suits), so a missing or unreadable file fails the
/// start with <see cref="FontMissingException"/>.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; text is drawn scaled from it.</summary>
    public const int BaseSize = 96;

    /// <summary>The regular font's file name in the font folder.</summary>
    public const string RegularFile = "DejaVuSans.ttf";

    /// <summary>The bold font's file name in the font folder.</summary>
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly Action<string> _log;
    private readonly GlyphSet _glyphs = new();
    private bool _dirty;
    private bool _loaded;
    private Font _regular;
    private Font _bold;

    /// <summary>Builds the atlas from the fonts in <paramref name="fontDir"/> (a window must be open).</summary>
    public FontCache(string fontDir, Action<string> log)
    {
        _regularPath = Path.Combine(fontDir, RegularFile);
        _boldPath = Path.Combine(fontDir, BoldFile);
        _log = log;
        CheckFiles(fontDir);
        (_regular, _bold) = Load();
        _loaded = true;
    }

    /// <summary>Counts the atlas builds, so that what was measured with an older atlas can be thrown away.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Fails with <see cref="FontMissingException"/> naming the first font file missing from
    /// <paramref name="fontDir"/>; needs no window, so the host checks before it opens one.
    /// </summary>
    public static void CheckFiles(string fontDir)
    {
        foreach (var name in new[] { RegularFile, BoldFile })
        {
            var path = Path.Combine(fontDir, name);
            if (!File.Exists(path))
            {
                throw new FontMissingException(path);
            }
        }
    }

    /// <summary>The font for regular or bold text.</summary>
    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>Notes the characters of <paramref name="text"/>; new ones are baked at the next <see cref="Refresh"/>.</summary>
    public void Request(string text)
    {
        if (!_glyphs.Covers(text) && _glyphs.AddFrom(text))
        {
            _dirty = true;
        }
    }

    /// <summary>Rebuilds the atlas if a label asked for new characters; true when it did. Call outside drawing.</summary>
    public bool Refresh()
    {
        if (!_dirty)
        {
            return false;
        }

        _dirty = false;
        try
        {
            var (regular, bold) = Load();
            Unload();
            (_regular, _bold) = (regular, bold);
            _loaded = true;
            return true;
        }
        catch (FontMissingException e)
        {
            // The files went away while the game runs: keep drawing with the atlas there is.
            _log($"Could not rebuild the font atlas: {e.Message}");
            return false;
        }
    }

    /// <inheritdoc/>
    public void Dispose() => Unload();

    private (Font Regular, Font Bold) Load()
    {
        var codepoints = _glyphs.ToArray();
        var regular = LoadOne(_regularPath, codepoints);
        Font bold;
        try
        {
            bold = LoadOne(_boldPath, codepoints);
        }
        catch
        {
            Raylib.UnloadFont(regular);
            throw;
        }

        Generation++;
        return (regular, bold);
    }

    private static Font LoadOne(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            throw new FontMissingException(path);
        }

        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            throw new FontMissingException(path, unreadable: true);
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Unload()
    {
        if (!_loaded)
        {
            return;
        }

        Raylib.UnloadFont(_bold);
        Raylib.UnloadFont(_regular);
        _loaded = false;
    }
}
