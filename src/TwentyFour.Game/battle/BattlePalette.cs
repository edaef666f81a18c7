using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The colours the battle scene adds to those of the play scene; those that tell outcomes and the opponent's
/// cards apart take the colour-blind safe set (<see cref="SafeColours"/>) while
/// <see cref="DisplayOptions.ColourBlindSafe"/> is on.
/// </summary>
public static class BattlePalette
{
    private static readonly Color[] _markers = [new(61, 90, 128), new(82, 183, 136), new(230, 57, 70), new(255, 209, 102), new(168, 186, 220)];

    // Won blue, lost orange, a draw white and both timed out dark grey: apart in hue and in lightness.
    private static readonly Color[] _safeMarkers = [new(61, 90, 128), SafeColours.SkyBlue, SafeColours.Orange, new(240, 240, 240), new(110, 110, 118)];

    private static bool Safe => DisplayOptions.ColourBlindSafe;

    /// <summary>An opponent card in state 1 (selected or holding a merge result).</summary>
    public static Color OpponentLit => Safe ? SafeColours.SkyBlue : new(231, 106, 130);

    /// <summary>A star not yet won.</summary>
    public static Color StarDim => Safe ? new(92, 96, 110) : new(61, 90, 128);

    /// <summary>A star won, and the title gold of the game.</summary>
    public static Color StarLit => Safe ? SafeColours.Yellow : new(255, 198, 64);

    /// <summary>The round markers: not played, won, lost, draw, both timed out (in <see cref="RoundMarker"/> order).</summary>
    public static IReadOnlyList<Color> Markers => Safe ? _safeMarkers : _markers;

    /// <summary>A won battle's heading and a trophy gain.</summary>
    public static Color Won => Safe ? SafeColours.SkyBlue : new(255, 198, 64);

    /// <summary>A lost battle's heading and a trophy loss.</summary>
    public static Color Lost => Safe ? SafeColours.Orange : new(230, 57, 70);

    /// <summary>A drawn battle's heading.</summary>
    public static readonly Color Drawn = new(246, 242, 232);

    /// <summary>The trophy gained.</summary>
    public static Color Gain => Safe ? SafeColours.SkyBlue : new(82, 183, 136);

    /// <summary>The clock while more than 5 seconds are left.</summary>
    public static readonly Color Clock = new(246, 242, 232);

    /// <summary>The clock in its last 5 seconds.</summary>
    public static Color ClockWarning => Safe ? SafeColours.Orange : new(255, 0, 0);
}
