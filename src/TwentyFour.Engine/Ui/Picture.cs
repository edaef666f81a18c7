namespace TwentyFour.Engine;

/// <summary>
/// A picture made at run time (a plot, say) for an <see cref="Image"/> to show, as the bytes of a PNG file with
/// its size in pixels. It never changes: a new picture is a new object, so a renderer can turn each one into a
/// texture once and keep it while it is shown.
/// </summary>
public sealed class Picture
{
    private readonly byte[] _png;

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> pixels encoded as <paramref name="png"/> (copied).</summary>
    public Picture(ReadOnlySpan<byte> png, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (png.Length < 8)
        {
            throw new ArgumentException("not a PNG file", nameof(png));
        }

        _png = png.ToArray();
        Width = width;
        Height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The PNG file's bytes.</summary>
    public ReadOnlySpan<byte> Png => _png;
}
