using TwentyFour.Engine;

namespace TwentyFour.Game.Core;

/// <summary>
/// The two display options of the settings, as they are in force: the colour-blind safe palette (the table colours a
/// scene takes when it is built) and larger text (the engine's <see cref="TextScale"/>). One per game, built at start
/// from the stored settings.
/// </summary>
public sealed class DisplayOptions
{
    /// <summary>How much larger labels are drawn with the larger-text option on.</summary>
    public const float LargerTextFactor = 1.25f;

    /// <summary>True while lit cards, stars and outcomes use the colour-blind safe palette.</summary>
    public bool ColourBlindSafe { get; private set; }

    /// <summary>The table colours in force.</summary>
    public TableColours Colours => ColourBlindSafe ? TableColours.ColourBlindSafe : TableColours.Usual;

    /// <summary>Puts the stored options in force, at once.</summary>
    public void ApplyStored() => Apply(GamePreference.GetColourBlindPalette() == 1, GamePreference.GetLargerText() == 1);

    /// <summary>Puts these options in force without storing them (review pictures show them without changing the player's settings).</summary>
    public void Apply(bool colourBlindSafe, bool largerText)
    {
        ColourBlindSafe = colourBlindSafe;
        TextScale.Factor = largerText ? LargerTextFactor : 1f;
    }
}
