namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// Where the built-in switch of a bare toggle sits in its box: a pill, centred in a small box; at the right
/// end of a wide one, whose caption then keeps the rest of the box.
/// </summary>
public static class ToggleLayout
{
    /// <summary>The pill's rectangle in a box at (x, y) of <paramref name="w"/> × <paramref name="h"/>.</summary>
    public static (float X, float Y, float Width, float Height) Pill(float x, float y, float w, float h)
    {
        var height = MathF.Min(h * 0.8f, 40f);
        var width = height * 1.8f;
        var left = IsWide(w, h) ? x + w - width - 12 : x + ((w - width) / 2);
        return (MathF.Round(left), MathF.Round(y + ((h - height) / 2)), width, height);
    }

    /// <summary>The left edge and width the caption keeps in the box.</summary>
    public static (float X, float Width) CaptionSpan(float x, float w, float h) =>
        IsWide(w, h) ? (x + 12, w - (MathF.Min(h * 0.8f, 40f) * 1.8f) - 36) : (x, w);

    private static bool IsWide(float w, float h) => w >= MathF.Min(h * 0.8f, 40f) * 1.8f * 2.5f;
}
