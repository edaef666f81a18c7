/*
 * Records latencies in microseconds and reads them back in milliseconds through PercentileMs,
 * checking accuracy, ranks, concurrent recording and the empty case.
 */
using TwentyFour.Bench.Load;

namespace TwentyFour.Bench.Tests;

public sealed class LatencyHistogramTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(127L)]
    [InlineData(128L)]
    [InlineData(129L)]
    [InlineData(255L)]
    [InlineData(256L)]
    [InlineData(4_999L)]
    [InlineData(123_456L)]
    [InlineData(1_000_000_000L)]
    public void A_single_value_reads_back_no_lower_and_at_most_one_and_a_half_percent_higher(long micros)
    {
        var histogram = new LatencyHistogram();
        histogram.Record(micros);

        var read = histogram.PercentileMs(0.5) * 1000;

        // A percentile may read high but never low. For 4999 the upper limit is 4999×1.016+1,
        // about 5080 µs.
        Assert.InRange(read, micros, (micros * 1.016) + 1);
        // Percentile 1 must be the exact maximum, without the tolerance allowed above.
        Assert.Equal(micros / 1000.0, histogram.PercentileMs(1));
    }

    [Fact]
    public void Percentiles_of_a_uniform_spread_land_on_their_rank()
    {
        var histogram = new LatencyHistogram();
        for (var micros = 1; micros <= 10_000; micros++)
            histogram.Record(micros);

        Assert.Equal(10_000, histogram.Count);
        // With one value per microsecond up to 10,000, rank 5000 is 5000 µs, or 5.0 ms.
        Assert.InRange(histogram.PercentileMs(0.5), 5.0, 5.0 * 1.016);
        Assert.InRange(histogram.PercentileMs(0.99), 9.9, 9.9 * 1.016);
        Assert.InRange(histogram.PercentileMs(0.999), 9.99, 10.0 * 1.016);
    }

    [Fact]
    public void Many_threads_lose_no_value()
    {
        var histogram = new LatencyHistogram();
        // Eight workers record 10,000 values each into one histogram; an unsynchronised increment
        // would show as a count below 80,000. The highest value of i % 300 is 299 µs.
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 10_000; i++)
                histogram.Record(i % 300);
        });

        Assert.Equal(80_000, histogram.Count);
        Assert.Equal(0.299, histogram.PercentileMs(1));
    }

    /// <summary>
    /// NaN equals nothing, itself included, so callers must test with IsNaN.
    /// </summary>
    [Fact]
    public void An_empty_histogram_has_no_percentile() => Assert.True(double.IsNaN(new LatencyHistogram().PercentileMs(0.99)));
}
