using TwentyFour.Engine;

namespace TwentyFour.Game.Core;

/// <summary>
/// The colour-blind safe colours, from the Okabe–Ito set: sky blue for what went well, orange for what went wrong
/// or is selected, vermillion behind white text, yellow for won stars. Deuteranopia and protanopia keep the blue to
/// yellow axis, so blue against orange stays apart where green against red does not; the pairs also differ in
/// lightness.
/// </summary>
public static class SafeColours
{
    /// <summary>Sky blue: a win, a ticked slot, points gained, the opponent's lit card.</summary>
    public static readonly Color SkyBlue = new(86, 180, 233);

    /// <summary>Orange: the selection, a loss, a warning.</summary>
    public static readonly Color Orange = new(230, 159, 0);

    /// <summary>Vermillion: a miss banner behind white text.</summary>
    public static readonly Color Vermillion = new(213, 94, 0);

    /// <summary>Yellow: a won star.</summary>
    public static readonly Color Yellow = new(240, 228, 66);
}
