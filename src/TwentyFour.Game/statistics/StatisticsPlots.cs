using ScottPlot;
using Picture = TwentyFour.Engine.Picture;

namespace TwentyFour.Game.Statistics;

/// <summary>
/// Draws the statistics screen's four plots with ScottPlot into pictures the game shows: solve times per
/// family as a histogram, challenge best times and trophies over time as step lines, and the win rate by
/// battle round as bars, each family in its own colour. A plot with nothing to show for either family is
/// null, and the screen says what to play instead. Pictures are made at <see cref="PixelScale"/> times
/// their logical size, so they stay sharp in a large window; their labels follow the player's text size.
/// </summary>
public sealed class StatisticsPlots
{
    /// <summary>A plot's logical size on the screen.</summary>
    public const int Width = 500, Height = 168;

    /// <summary>The colour of Basic 24 in every plot.</summary>
    public static readonly TwentyFour.Engine.Color BasicColor = new(255, 198, 64);

    /// <summary>The colour of Random Target in every plot.</summary>
    public static readonly TwentyFour.Engine.Color RandomTargetColor = new(86, 196, 220);

    /// <summary>Picture pixels per logical pixel.</summary>
    public const int PixelScale = 2;

    /// <summary>The most bars a histogram has per family; slower solves go into the last one.</summary>
    public const int MaxBins = 12;

    private const string FontName = "TwentyFour Plot Sans";
    private static readonly double[] _binWidths = [1, 2, 5, 10, 15, 20, 30, 60, 120];
    private static readonly ScottPlot.Color _basic = new(BasicColor.R, BasicColor.G, BasicColor.B);
    private static readonly ScottPlot.Color _random = new(RandomTargetColor.R, RandomTargetColor.G, RandomTargetColor.B);
    private static readonly ScottPlot.Color _surface = new(36, 48, 84);
    private static readonly ScottPlot.Color _data = new(44, 58, 98);
    private static readonly ScottPlot.Color _muted = new(168, 180, 210);
    private readonly string? _font;

    /// <summary>Plots whose text uses the TrueType file <paramref name="fontFile"/> (the game's own font); null keeps ScottPlot's.</summary>
    public StatisticsPlots(string? fontFile = null)
    {
        if (fontFile is not null && File.Exists(fontFile))
        {
            Fonts.AddFontFile(FontName, fontFile);
            _font = FontName;
        }
    }

    /// <summary>The histogram of solve times in seconds, side by side per family; null when neither has any.</summary>
    public Picture? SolveTimes(IReadOnlyList<double> basic, IReadOnlyList<double> random)
    {
        ArgumentNullException.ThrowIfNull(basic);
        ArgumentNullException.ThrowIfNull(random);
        if (basic.Count == 0 && random.Count == 0)
        {
            return null;
        }

        var width = BinWidth(basic.Concat(random).Max());
        var plot = NewPlot();
        AddBins(plot, basic, width, -width / 4, _basic, "Basic 24");
        AddBins(plot, random, width, width / 4, _random, "Random Target");
        plot.Axes.Bottom.Label.Text = "seconds to solve";
        plot.Axes.Left.Label.Text = "questions";
        plot.Axes.SetLimitsX(0, width * Math.Min(MaxBins, Math.Ceiling((basic.Concat(random).Max() + 0.001) / width)));
        plot.Axes.Margins(bottom: 0);
        return Finish(plot);
    }

    /// <summary>Each family's challenge best time over time (a step down at every new best); null when neither has one.</summary>
    public Picture? ChallengeBests(IReadOnlyList<TimedValue> basic, IReadOnlyList<TimedValue> random, DateTimeOffset now) =>
        Steps(basic, random, now, "best time (s)");

    /// <summary>Each family's battle trophies over time; null when no battle was played.</summary>
    public Picture? Trophies(IReadOnlyList<TimedValue> basic, IReadOnlyList<TimedValue> random, DateTimeOffset now) =>
        Steps(basic, random, now, "trophies");

    /// <summary>The share of battle rounds won by round number, side by side per family; null when no round was played.</summary>
    public Picture? WinRateByRound(IReadOnlyList<RoundWinRate> basic, IReadOnlyList<RoundWinRate> random)
    {
        ArgumentNullException.ThrowIfNull(basic);
        ArgumentNullException.ThrowIfNull(random);
        if (basic.Count == 0 && random.Count == 0)
        {
            return null;
        }

        var plot = NewPlot();
        AddRates(plot, basic, -0.2, _basic, "Basic 24");
        AddRates(plot, random, 0.2, _random, "Random Target");
        plot.Axes.Bottom.SetTicks([1, 2, 3, 4, 5], ["round 1", "2", "3", "4", "5"]);
        plot.Axes.Left.SetTicks([0, 0.25, 0.5, 0.75, 1], ["0 %", "25 %", "50 %", "75 %", "100 %"]);
        plot.Axes.SetLimits(0.4, 5.6, 0, 1.05);
        return Finish(plot);
    }

    /// <summary>The width of a histogram's bins for solve times up to <paramref name="slowest"/> seconds: the smallest round width that needs at most <see cref="MaxBins"/> bins, up to 2 minutes.</summary>
    public static double BinWidth(double slowest) =>
        _binWidths.FirstOrDefault(w => slowest / w <= MaxBins, _binWidths[^1]);

    /// <summary>How many of <paramref name="seconds"/> fall in each bin of <paramref name="width"/> seconds; the last of <see cref="MaxBins"/> bins takes every slower one.</summary>
    public static int[] Bins(IEnumerable<double> seconds, double width)
    {
        ArgumentNullException.ThrowIfNull(seconds);
        var counts = new int[MaxBins];
        foreach (var s in seconds)
        {
            counts[Math.Clamp((int)Math.Floor(Math.Max(0, s) / width), 0, MaxBins - 1)]++;
        }

        return counts;
    }

    private Picture? Steps(IReadOnlyList<TimedValue> basic, IReadOnlyList<TimedValue> random, DateTimeOffset now, string label)
    {
        ArgumentNullException.ThrowIfNull(basic);
        ArgumentNullException.ThrowIfNull(random);
        if (basic.Count == 0 && random.Count == 0)
        {
            return null;
        }

        var plot = NewPlot();
        AddSteps(plot, basic, now, _basic, "Basic 24");
        AddSteps(plot, random, now, _random, "Random Target");
        plot.Axes.DateTimeTicksBottom().TickGenerator = new ScottPlot.TickGenerators.DateTimeAutomatic
        {
            LabelFormatter = day => day.ToString("d MMM", System.Globalization.CultureInfo.InvariantCulture),
        };
        // The date axis replaces the bottom axis, and with it the colours and sizes it was given.
        StyleAxes(plot);
        plot.Axes.Left.Label.Text = label;
        return Finish(plot);
    }

    private Plot NewPlot()
    {
        var plot = new Plot { ScaleFactor = PixelScale };
        if (_font is not null)
        {
            plot.Font.Set(_font);
        }

        plot.FigureBackground.Color = _surface;
        plot.DataBackground.Color = _data;
        plot.Grid.MajorLineColor = _muted.WithAlpha(40);
        StyleAxes(plot);
        return plot;
    }

    // The plots are pictures, so the renderer's larger text cannot reach their labels: they are drawn larger here.
    private static void StyleAxes(Plot plot)
    {
        var text = TwentyFour.Engine.TextScale.Factor;
        plot.Axes.Color(_muted);
        plot.Axes.Bottom.Label.FontSize = 11 * text;
        plot.Axes.Left.Label.FontSize = 11 * text;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 10 * text;
        plot.Axes.Left.TickLabelStyle.FontSize = 10 * text;
    }

    private static void AddBins(Plot plot, IReadOnlyList<double> seconds, double width, double offset, ScottPlot.Color color, string legend)
    {
        if (seconds.Count == 0)
        {
            return;
        }

        var counts = Bins(seconds, width);
        var bars = plot.Add.Bars(
            Enumerable.Range(0, MaxBins).Select(i => (i + 0.5) * width + offset).ToArray(),
            counts.Select(c => (double)c).ToArray());
        Style(bars, color, width / 2 * 0.9, legend);
    }

    private static void AddRates(Plot plot, IReadOnlyList<RoundWinRate> rates, double offset, ScottPlot.Color color, string legend)
    {
        if (rates.Count == 0)
        {
            return;
        }

        var bars = plot.Add.Bars(rates.Select(r => r.Round + offset).ToArray(), rates.Select(r => r.Rate).ToArray());
        Style(bars, color, 0.36, legend);
    }

    private static void Style(ScottPlot.Plottables.BarPlot bars, ScottPlot.Color color, double size, string legend)
    {
        bars.LegendText = legend;
        foreach (var bar in bars.Bars)
        {
            bar.FillColor = color;
            bar.LineWidth = 0;
            bar.Size = size;
        }
    }

    // A step line that holds each value until the next one, and the last one until now.
    private static void AddSteps(Plot plot, IReadOnlyList<TimedValue> points, DateTimeOffset now, ScottPlot.Color color, string legend)
    {
        if (points.Count == 0)
        {
            return;
        }

        var xs = points.Select(p => p.At.UtcDateTime.ToOADate()).Append(Math.Max(now.UtcDateTime.ToOADate(), points[^1].At.UtcDateTime.ToOADate())).ToArray();
        var ys = points.Select(p => p.Value).Append(points[^1].Value).ToArray();
        var line = plot.Add.Scatter(xs, ys, color);
        line.ConnectStyle = ConnectStyle.StepHorizontal;
        line.LineWidth = 2;
        line.MarkerSize = 5;
        line.LegendText = legend;
    }

    // The screen shows one key of the family colours for all plots; a legend in each would hide data.
    private static Picture Finish(Plot plot)
    {
        plot.HideLegend();

        var pixelsWide = Width * PixelScale;
        var pixelsHigh = Height * PixelScale;
        return new Picture(plot.GetImageBytes(pixelsWide, pixelsHigh, ImageFormat.Png), pixelsWide, pixelsHigh);
    }
}
