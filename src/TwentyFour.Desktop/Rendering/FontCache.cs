using Raylib_cs;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// The regular and bold TrueType fonts from assets/fonts, baked at <see cref="BaseSize"/> with mipmaps and a
/// trilinear filter so small text stays smooth. A label with a character outside the atlas asks for it
/// through <see cref="Request"/>; the atlas is rebuilt once, between frames. Without the font files the
/// default raylib font is used, with a log line.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; text is drawn scaled from it.</summary>
    public const int BaseSize = 96;

    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly Action<string> _log;
    private readonly GlyphSet _glyphs = new();
    private bool _dirty;
    private bool _loaded;
    private Font _regular;
    private Font _bold;

    /// <summary>Builds the atlas from the fonts in <paramref name="fontDir"/>.</summary>
    public FontCache(string fontDir, Action<string> log)
    {
        _regularPath = Path.Combine(fontDir, "DejaVuSans.ttf");
        _boldPath = Path.Combine(fontDir, "DejaVuSans-Bold.ttf");
        _log = log;
        Load();
    }

    /// <summary>The font for regular or bold text.</summary>
    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>Notes the characters of <paramref name="text"/>; new ones are baked at the next <see cref="Refresh"/>.</summary>
    public void Request(string text)
    {
        if (_loaded && !_glyphs.Covers(text) && _glyphs.AddFrom(text))
        {
            _dirty = true;
        }
    }

    /// <summary>Rebuilds the atlas if a label asked for new characters. Call outside drawing.</summary>
    public void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        Unload();
        Load();
    }

    /// <inheritdoc/>
    public void Dispose() => Unload();

    private void Load()
    {
        var codepoints = _glyphs.ToArray();
        _regular = LoadOne(_regularPath, codepoints, out var regularOk);
        _bold = LoadOne(_boldPath, codepoints, out var boldOk);
        if (!boldOk)
        {
            _bold = _regular;
        }

        _loaded = regularOk;
        if (!regularOk)
        {
            _log($"Font '{_regularPath}' is missing or unreadable: using raylib's default font");
            _regular = Raylib.GetFontDefault();
            _bold = _regular;
        }
    }

    private static Font LoadOne(string path, int[] codepoints, out bool ok)
    {
        ok = false;
        if (!File.Exists(path))
        {
            return default;
        }

        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return default;
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        ok = true;
        return font;
    }

    private void Unload()
    {
        if (!_loaded)
        {
            return;
        }

        if (_bold.Texture.Id != _regular.Texture.Id)
        {
            Raylib.UnloadFont(_bold);
        }

        Raylib.UnloadFont(_regular);
        _loaded = false;
    }
}
