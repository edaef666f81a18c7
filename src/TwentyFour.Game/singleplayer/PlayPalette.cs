using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The colours of the play scene, and the look of a ticked challenge win slot. The colours that tell things
/// apart (the selection, a win against a miss) come in a second, colour-blind safe set (<see cref="SafeColours"/>),
/// in force while <see cref="DisplayOptions.ColourBlindSafe"/> is on; a scene takes them when it is built.
/// </summary>
public static class PlayPalette
{
    /// <summary>Screen background.</summary>
    public static readonly Color Background = new(20, 33, 61, 255);

    /// <summary>Header and stat boxes.</summary>
    public static readonly Color HeaderBox = new(33, 50, 88, 255);

    /// <summary>A card that is not selected.</summary>
    public static readonly Color CardFace = new(253, 246, 227, 255);

    /// <summary>Edge of a card that is not selected.</summary>
    public static readonly Color CardEdge = new(205, 196, 170, 255);

    /// <summary>The selected card.</summary>
    public static Color CardSelected => DisplayOptions.ColourBlindSafe ? SafeColours.Orange : new(252, 163, 17, 255);

    /// <summary>Text on cards and light boxes.</summary>
    public static readonly Color Ink = new(20, 33, 61, 255);

    /// <summary>Operator buttons.</summary>
    public static readonly Color Operator = new(42, 157, 143, 255);

    /// <summary>The chosen operator: the selection's colour, so that it cannot be missed.</summary>
    public static Color OperatorChosen => CardSelected;

    /// <summary>The target box.</summary>
    public static readonly Color Target = new(255, 209, 102, 255);

    /// <summary>Light text on dark boxes.</summary>
    public static readonly Color Light = new(255, 255, 255, 255);

    /// <summary>Captions on dark boxes.</summary>
    public static readonly Color Caption = new(168, 186, 220, 255);

    /// <summary>Plain buttons.</summary>
    public static readonly Color ButtonFace = new(61, 90, 128, 255);

    /// <summary>The main button of a panel.</summary>
    public static readonly Color ButtonAccent = new(42, 157, 143, 255);

    /// <summary>The dimmed screen behind an end panel.</summary>
    public static readonly Color Dim = new(8, 12, 24, 200);

    /// <summary>End panels.</summary>
    public static readonly Color PanelFace = new(33, 50, 88, 255);

    /// <summary>The miss banner, a failed challenge and a refused merge.</summary>
    public static Color Miss => DisplayOptions.ColourBlindSafe ? SafeColours.Vermillion : new(230, 57, 70, 255);

    /// <summary>The challenge clock in its last 20 seconds.</summary>
    public static Color ClockWarning => DisplayOptions.ColourBlindSafe ? SafeColours.Orange : new(230, 57, 70, 255);

    /// <summary>An empty win slot.</summary>
    public static readonly Color SlotEmpty = new(61, 90, 128, 255);

    /// <summary>A ticked win slot, and the points a game earned.</summary>
    public static Color SlotTicked => DisplayOptions.ColourBlindSafe ? SafeColours.SkyBlue : new(82, 183, 136, 255);

    /// <summary>The light of a hinted card or operator: a cyan that stands apart from the selection's orange.</summary>
    public static readonly Color HintGlow = new(64, 224, 255, 255);

    /// <summary>The faint halo outside a hint's light.</summary>
    public static readonly Color HintHalo = new(64, 224, 255, 90);

    /// <summary>Puts the tick <paramref name="sprite"/> into a win slot: its picture, fill and check mark.</summary>
    public static void MarkWinSlot(Image slot, string sprite)
    {
        slot.Sprite = sprite;
        slot.Color = SlotTicked;
        Label? mark = slot.GameObject.GetComponentInChildren<Label>();
        if (mark is not null)
        {
            mark.Text = "\u2713";
        }
    }
}
