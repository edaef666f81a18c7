using Raylib_cs;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// The textures of the <see cref="Picture"/>s on the screen: each picture is decoded and uploaded once, when
/// it is first drawn, and kept while it is drawn; after a draw, the textures of pictures no longer on the
/// screen are let go. A picture that cannot be decoded is remembered as such and drawn as nothing.
/// </summary>
public sealed class PictureTextures(Action<string>? log = null) : IDisposable
{
    private readonly Dictionary<Picture, Texture2D?> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Picture> _drawn = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _gone = [];

    /// <summary>Textures held now.</summary>
    public int Count => _textures.Count;

    /// <summary>The texture of <paramref name="picture"/>, made on first use; null when the picture could not be decoded.</summary>
    public Texture2D? Get(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _drawn.Add(picture);
        if (_textures.TryGetValue(picture, out var known))
        {
            return known;
        }

        var texture = Load(picture);
        _textures[picture] = texture;
        return texture;
    }

    /// <summary>Lets go of the textures of pictures not drawn since the last sweep.</summary>
    public void Sweep()
    {
        _gone.Clear();
        foreach (var picture in _textures.Keys)
        {
            if (!_drawn.Contains(picture))
            {
                _gone.Add(picture);
            }
        }

        foreach (var picture in _gone)
        {
            if (_textures[picture] is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }

            _textures.Remove(picture);
        }

        _drawn.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _drawn.Clear();
        Sweep();
    }

    private Texture2D? Load(Picture picture)
    {
        var image = Raylib.LoadImageFromMemory(".png", picture.Png.ToArray());
        if (!Raylib.IsImageValid(image))
        {
            log?.Invoke($"A picture of {picture.Width} × {picture.Height} could not be decoded; it is not drawn");
            return null;
        }

        try
        {
            var texture = Raylib.LoadTextureFromImage(image);
            // Plots are drawn smaller than they were made on most windows; mipmaps keep their lines smooth.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
