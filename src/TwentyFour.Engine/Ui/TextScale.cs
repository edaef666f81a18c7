namespace TwentyFour.Engine;

/// <summary>
/// How much larger than asked every label is drawn: 1 normally, more for players who want larger text. Hosts
/// multiply a label's size by it and still fit the text into its box (shrinking it where the box has no room),
/// so a label grows only where it can.
/// </summary>
public static class TextScale
{
    private static float _factor = 1f;

    /// <summary>The factor, from 1 to 2.</summary>
    public static float Factor
    {
        get => _factor;
        set => _factor = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    internal static void Reset() => _factor = 1f;
}
