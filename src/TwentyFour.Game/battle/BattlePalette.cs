using TwentyFour.Engine;

namespace TwentyFour.Game.Battle;

/// <summary>The colours the battle scene adds to those of the play scene.</summary>
public static class BattlePalette
{
    /// <summary>An opponent card in state 1 (selected or holding a merge result).</summary>
    public static readonly Color OpponentLit = new(231, 106, 130);

    /// <summary>A star not yet won.</summary>
    public static readonly Color StarDim = new(61, 90, 128);

    /// <summary>A star won, and the title gold of the game.</summary>
    public static readonly Color StarLit = new(255, 198, 64);

    /// <summary>The round markers: not played, won, lost, draw, both timed out (in <see cref="RoundMarker"/> order).</summary>
    public static IReadOnlyList<Color> Markers { get; } =
    [
        new(61, 90, 128),
        new(82, 183, 136),
        new(230, 57, 70),
        new(255, 209, 102),
        new(168, 186, 220),
    ];

    /// <summary>A won battle's heading and a trophy gain.</summary>
    public static readonly Color Won = new(255, 198, 64);

    /// <summary>A lost battle's heading and a trophy loss.</summary>
    public static readonly Color Lost = new(230, 57, 70);

    /// <summary>A drawn battle's heading.</summary>
    public static readonly Color Drawn = new(246, 242, 232);

    /// <summary>The trophy gained.</summary>
    public static readonly Color Gain = new(82, 183, 136);

    /// <summary>The clock while more than 5 seconds are left.</summary>
    public static readonly Color Clock = new(246, 242, 232);

    /// <summary>The clock in its last 5 seconds.</summary>
    public static readonly Color ClockWarning = new(255, 0, 0);
}
