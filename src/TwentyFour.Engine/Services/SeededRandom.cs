using System.Security.Cryptography;

namespace TwentyFour.Engine;

/// <summary>
/// A seedable random source (xoshiro128**): the same seed gives the same numbers on every platform and
/// runtime version.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>A source whose numbers follow from <paramref name="seed"/>.</summary>
    public SeededRandom(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
    }

    /// <summary>The seed the source started from.</summary>
    public int Seed { get; }

    /// <summary>A source seeded from the operating system's entropy, for a real run.</summary>
    public static SeededRandom FromEntropy() => new(RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));

    /// <inheritdoc/>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var range = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: uniform without modulo bias.
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)(minInclusive + (long)(m >> 32));
    }

    /// <inheritdoc/>
    public float Range(float minInclusive, float maxInclusive) => Scale(minInclusive, maxInclusive, NextUInt());

    /// <summary>Maps 32 random bits onto the closed range: all zero bits give the minimum, all ones the maximum.</summary>
    internal static float Scale(float minInclusive, float maxInclusive, uint bits)
    {
        // The top 24 bits over 2^24 - 1 steps reach both 0 and 1 exactly.
        var u = (bits >> 8) / 16777215f;
        if (u >= 1f)
        {
            return maxInclusive;
        }
        var value = minInclusive + ((maxInclusive - minInclusive) * u);
        return Math.Clamp(value, Math.Min(minInclusive, maxInclusive), Math.Max(minInclusive, maxInclusive));
    }

    /// <summary>A uniform 32-bit value.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
