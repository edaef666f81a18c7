using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The fixed colours of the play scene, and the look of a ticked challenge win slot. The colours that tell things
/// apart (the selection, a win against a miss) are the <see cref="TableColours"/> in force.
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

    /// <summary>Text on cards and light boxes.</summary>
    public static readonly Color Ink = new(20, 33, 61, 255);

    /// <summary>Operator buttons.</summary>
    public static readonly Color Operator = new(42, 157, 143, 255);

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

    /// <summary>An empty win slot.</summary>
    public static readonly Color SlotEmpty = new(61, 90, 128, 255);

    /// <summary>The light of a hinted card or operator: a cyan that stands apart from the selection's orange.</summary>
    public static readonly Color HintGlow = new(64, 224, 255, 255);

    /// <summary>The faint halo outside a hint's light.</summary>
    public static readonly Color HintHalo = new(64, 224, 255, 90);

    /// <summary>Puts the tick <paramref name="sprite"/> into a win slot: its picture, fill (<paramref name="ticked"/>) and check mark.</summary>
    public static void MarkWinSlot(Image slot, string sprite, Color ticked)
    {
        slot.Sprite = sprite;
        slot.Color = ticked;
        Label? mark = slot.GameObject.GetComponentInChildren<Label>();
        if (mark is not null)
        {
            mark.Text = "\u2713";
        }
    }
}
