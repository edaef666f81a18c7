/*
 * Checks the numbers and pictures behind the statistics plots without booting the game. BinWidth
 * and Bins are called as static functions on plain times, then the four plot methods run on a
 * fresh StatisticsPlots, first with no data and then with two trophy values.
 */
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.Tests.Statistics;

public class StatisticsPlotsTests
{
    /// <summary>
    /// With twelve bins, 12 still fits width 1, 12.5 needs 2, and 59 / 12 = 4.9 goes up to 5. For
    /// 5000 the width is 120, although 12 * 120 covers only 1440.
    /// </summary>
    [Theory]
    [InlineData(8.5, 1)]
    [InlineData(12, 1)]
    [InlineData(12.5, 2)]
    [InlineData(59, 5)]
    [InlineData(200, 20)]
    [InlineData(5000, 120)]
    public void Bins_are_the_smallest_round_width_that_fits_in_twelve(double slowest, double width) =>
        Assert.Equal(width, StatisticsPlots.BinWidth(slowest));

    [Fact]
    public void Each_time_falls_in_its_bin_and_the_slowest_ones_in_the_last()
    {
        // At width 5 a lower edge belongs to its own bin, so 4.99 counts in the first and 5 in the
        // second. 59.9 is in the twelfth; 60 and 400 lie past it and are added there, giving 3.
        var counts = StatisticsPlots.Bins([0, 4.99, 5, 14.2, 59.9, 60, 400], 5);

        Assert.Equal([2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 3], counts);
    }

    [Fact]
    public void A_plot_with_nothing_for_either_family_is_no_picture()
    {
        var plots = new StatisticsPlots();

        Assert.Null(plots.SolveTimes([], []));
        Assert.Null(plots.ChallengeBests([], [], DateTimeOffset.UnixEpoch));
        Assert.Null(plots.Trophies([], [], DateTimeOffset.UnixEpoch));
        Assert.Null(plots.WinRateByRound([], []));
    }

    [Fact]
    public void A_plot_of_one_family_is_a_PNG_of_twice_the_logical_size()
    {
        var at = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        var picture = new StatisticsPlots().Trophies([new TimedValue(at, 2019), new TimedValue(at.AddDays(1), 2001)], [], at.AddDays(2));

        Assert.NotNull(picture);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], picture.Png[..4].ToArray());
        // The PNG's own header holds its size, big-endian, at bytes 16 to 23.
        Assert.Equal(StatisticsPlots.Width * 2, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(picture.Png[16..20]));
        Assert.Equal(StatisticsPlots.Height * 2, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(picture.Png[20..24]));
    }
}
