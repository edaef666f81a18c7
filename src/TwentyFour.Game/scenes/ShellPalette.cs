using TwentyFour.Engine;

namespace TwentyFour.Game.Scenes;

/// <summary>The colours of the menu screens, so that every screen of the shell reads as one game.</summary>
public static class ShellPalette
{
    /// <summary>The screen background, a deep night blue.</summary>
    public static readonly Color Background = new(22, 30, 56);

    /// <summary>Raised surfaces: panels, boxes and rows.</summary>
    public static readonly Color Surface = new(36, 48, 84);

    /// <summary>A slightly lighter surface for rows inside a box.</summary>
    public static readonly Color SurfaceRow = new(48, 62, 104);

    /// <summary>Main text.</summary>
    public static readonly Color Text = new(246, 242, 232);

    /// <summary>Secondary text: captions, hints, the version.</summary>
    public static readonly Color TextMuted = new(168, 180, 210);

    /// <summary>The title gold, also used for highlighted values.</summary>
    public static readonly Color Gold = new(255, 198, 64);

    /// <summary>Free-play buttons.</summary>
    public static readonly Color FreePlay = new(40, 166, 108);

    /// <summary>Challenge buttons.</summary>
    public static readonly Color Challenge = new(236, 124, 48);

    /// <summary>Battle buttons.</summary>
    public static readonly Color Battle = new(196, 62, 104);

    /// <summary>Neutral buttons: how to play, leaderboards, settings, back.</summary>
    public static readonly Color Neutral = new(74, 92, 142);

    /// <summary>The dimmed veil behind a modal panel.</summary>
    public static readonly Color Veil = new(8, 10, 20, 190);

    /// <summary>Card faces of the decorative cards.</summary>
    public static readonly Color CardFace = new(250, 247, 238);

    /// <summary>Numbers on the decorative cards.</summary>
    public static readonly Color CardInk = new(34, 38, 56);
}
