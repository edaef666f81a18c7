using System.Diagnostics;

namespace TwentyFour.Bench.Load;

/// <summary>
/// A lock-free latency histogram in microseconds: exact below 128 µs, then 64 buckets per power of two
/// (under 1.6 % error), up to about 70 minutes. Many threads record at once.
/// </summary>
public sealed class LatencyHistogram
{
    private const int Linear = 128;
    private const int SubBuckets = 64;
    private readonly long[] _counts = new long[Linear + (32 * SubBuckets)];
    private long _total;
    private long _max;

    /// <summary>The number of recorded values.</summary>
    public long Count => Interlocked.Read(ref _total);

    /// <summary>Records the time from <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp) to now.</summary>
    public void RecordSince(long startTimestamp) =>
        Record((long)Stopwatch.GetElapsedTime(startTimestamp).TotalMicroseconds);

    /// <summary>Records one value in microseconds.</summary>
    public void Record(long micros)
    {
        micros = Math.Max(0, micros);
        Interlocked.Increment(ref _counts[Bucket(micros)]);
        Interlocked.Increment(ref _total);
        long max;
        while (micros > (max = Interlocked.Read(ref _max)) && Interlocked.CompareExchange(ref _max, micros, max) != max)
        {
        }
    }

    /// <summary>The value at quantile <paramref name="q"/> (0 to 1) in milliseconds, or NaN with no values.</summary>
    public double PercentileMs(double q)
    {
        var total = Count;
        if (total == 0)
            return double.NaN;
        if (q >= 1)
            return Interlocked.Read(ref _max) / 1000.0;
        var rank = (long)Math.Ceiling(q * total);
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += Interlocked.Read(ref _counts[i]);
            if (seen >= Math.Max(1, rank))
                return UpperBound(i) / 1000.0;
        }
        return Interlocked.Read(ref _max) / 1000.0;
    }

    private static int Bucket(long micros)
    {
        if (micros < Linear)
            return (int)micros;
        var shift = 63 - (int)long.LeadingZeroCount(micros) - 6;
        var index = Linear + ((shift - 1) * SubBuckets) + (int)((micros >> shift) - SubBuckets);
        return Math.Min(index, Linear + (32 * SubBuckets) - 1);
    }

    // The largest value of bucket i, so a percentile never reads lower than the truth.
    private static long UpperBound(int i)
    {
        if (i < Linear)
            return i;
        var shift = ((i - Linear) / SubBuckets) + 1;
        var mantissa = ((i - Linear) % SubBuckets) + SubBuckets;
        return ((mantissa + 1L) << shift) - 1;
    }
}
