using TwentyFour.Game.Core;

namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// The four delay bands of a battle mode in seconds (<c>minRangeArray</c>, <c>maxRangeArray</c>): the round
/// length minus a draw from a band is the clock reading at which the computer starts its play-out.
/// </summary>
public sealed class AiDelayBands
{
    /// <summary>Basic 24 Battle (game mode 4): 1–10, 10–20, 20–30, 30–40 seconds.</summary>
    public static AiDelayBands Basic { get; } = new([1f, 10f, 20f, 30f], [10f, 20f, 30f, 40f]);

    /// <summary>Every other battle mode (Random Target Battle): 2–10, 10–20, 20–30, 30–50 seconds.</summary>
    public static AiDelayBands RandomTarget { get; } = new([2f, 10f, 20f, 30f], [10f, 20f, 30f, 50f]);

    private AiDelayBands(float[] min, float[] max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Lower bound of each band: <c>minRangeArray</c>.</summary>
    public IReadOnlyList<float> Min { get; }

    /// <summary>Upper bound of each band: <c>maxRangeArray</c>.</summary>
    public IReadOnlyList<float> Max { get; }

    /// <summary>The bands of <paramref name="gamemode"/>: <see cref="Basic"/> for 4, <see cref="RandomTarget"/> otherwise.</summary>
    public static AiDelayBands ForMode(int gamemode) => GameModes.IsBasic24Battle(gamemode) ? Basic : RandomTarget;
}
