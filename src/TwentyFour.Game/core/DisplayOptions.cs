using TwentyFour.Engine;

namespace TwentyFour.Game.Core;

/// <summary>
/// The two display options of the settings, as they are in force: the colour-blind safe palette (read by the
/// play and battle palettes when a scene is built) and larger text (the engine's <see cref="TextScale"/>).
/// </summary>
public static class DisplayOptions
{
    /// <summary>How much larger labels are drawn with the larger-text option on.</summary>
    public const float LargerTextFactor = 1.25f;

    /// <summary>True while lit cards, stars and outcomes use the colour-blind safe palette.</summary>
    public static bool ColourBlindSafe { get; private set; }

    /// <summary>True while labels are drawn larger.</summary>
    public static bool LargerText => TextScale.Factor > 1f;

    /// <summary>Puts the stored options in force, at once.</summary>
    public static void ApplyStored() => Apply(GamePreference.GetColourBlindPalette() == 1, GamePreference.GetLargerText() == 1);

    /// <summary>Puts these options in force without storing them (review pictures show them without changing the player's settings).</summary>
    public static void Apply(bool colourBlindSafe, bool largerText)
    {
        ColourBlindSafe = colourBlindSafe;
        TextScale.Factor = largerText ? LargerTextFactor : 1f;
    }

    /// <summary>Back to the usual palette; part of the process-wide reset (the text size is the engine's).</summary>
    internal static void Reset() => ColourBlindSafe = false;
}
