using Raylib_cs;

namespace TwentyFour.Desktop.Tests;

/// <summary>Reads a PNG with raylib's image loader (no window needed) and tells its size and how varied it is.</summary>
public static class PngProbe
{
    /// <summary>Width, height and the number of distinct colours (sampled every fourth pixel) of <paramref name="path"/>.</summary>
    public static unsafe (int Width, int Height, int Colours) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                return (0, 0, 0);
            }

            var pixels = Raylib.LoadImageColors(image);
            var colours = new HashSet<int>();
            for (var i = 0; i < image.Width * image.Height; i += 4)
            {
                var c = pixels[i];
                colours.Add((c.R << 16) | (c.G << 8) | c.B);
            }

            Raylib.UnloadImageColors(pixels);
            return (image.Width, image.Height, colours.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
