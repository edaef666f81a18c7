using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The fixed colours the battle scene adds to those of the play scene; those that tell outcomes and the opponent's
/// cards apart are the <see cref="TableColours"/> in force.
/// </summary>
public static class BattlePalette
{
    /// <summary>A drawn battle's heading.</summary>
    public static readonly Color Drawn = new(246, 242, 232);

    /// <summary>The clock while more than 5 seconds are left.</summary>
    public static readonly Color Clock = new(246, 242, 232);
}
