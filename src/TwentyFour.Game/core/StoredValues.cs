namespace TwentyFour.Game.Core;

/// <summary>
/// What a stored total or best time may be. A total only ever grows from 0, so adding points stops at the
/// largest 32-bit total instead of wrapping to a negative one; a value that play can never produce (a negative
/// total, a best time of 0 or less, or past the 999 s that mean "none") is read as missing.
/// </summary>
public static class StoredValues
{
    /// <summary>The best time that means "no best time yet".</summary>
    public const float NoBestTime = 999f;

    /// <summary><paramref name="total"/> plus <paramref name="points"/>, held at <see cref="int.MaxValue"/>; negative points add nothing.</summary>
    public static int AddPoints(int total, int points)
    {
        var sum = (long)Total(total) + Math.Max(points, 0);
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>A stored total as play can have made it: a negative one reads as missing (0).</summary>
    public static int Total(int stored) => Math.Max(stored, 0);

    /// <summary>True for a best time a finished challenge can have set: more than 0 and less than 999 seconds.</summary>
    public static bool IsBestTime(float stored) => float.IsFinite(stored) && stored > 0f && stored < NoBestTime;

    /// <summary>A stored best time, or <see cref="NoBestTime"/> when it is missing or impossible.</summary>
    public static float BestTime(float stored) => IsBestTime(stored) ? stored : NoBestTime;
}
