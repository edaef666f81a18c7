namespace TwentyFour.Engine;

/// <summary>The process-wide random source; hosts and tests replace <see cref="Source"/> (a seeded one in tests).</summary>
public static class GameRandom
{
    private static IRandomSource _source = SeededRandom.FromEntropy();

    /// <summary>The source every random draw of the game goes through.</summary>
    public static IRandomSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive) => _source.Range(minInclusive, maxExclusive);

    /// <summary>A uniform float from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => _source.Range(minInclusive, maxInclusive);

    internal static void Reset() => _source = SeededRandom.FromEntropy();
}
