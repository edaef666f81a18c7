/*
 * Formats load results as text, in the invariant culture so that figures look the same on every
 * machine. Line gives the one-line summary shown as soon as a phase ends; Print writes the closing
 * table and goals once all targets are done. The table is driven by Rows, whose selectors are
 * applied to each report in turn, so a new figure needs only a new row there.
 */
using System.Globalization;

namespace TwentyFour.Bench.Load;

/// <summary>Prints the phases of each target, then the tree server's figures beside Redis's with their ratios and the goals.</summary>
public static class LoadReportPrinter
{
    private static readonly CultureInfo _inv = CultureInfo.InvariantCulture;

    /// <summary>One phase on one line.</summary>
    public static string Line(PhaseResult r)
    {
        // PercentileMs takes a fraction, so 0.99 is p99 and 1 is the maximum. The drain warning
        // and the first error are appended only when there is something to tell.
        var s = r.Stats;
        return string.Create(_inv,
            $"   {r.Phase,-5} listener p50 {s.Listener.PercentileMs(0.5):0.000} ms  p99 {s.Listener.PercentileMs(0.99):0.000} ms  p99.9 {s.Listener.PercentileMs(0.999):0.000} ms  max {s.Listener.PercentileMs(1):0.0} ms | ack p50 {s.Ack.PercentileMs(0.5):0.000} ms  p99 {s.Ack.PercentileMs(0.99):0.000} ms | {r.AckedPerSecond:#,0} acked writes/s, {r.EventsPerSecond:#,0} events/s, {s.Failed} failed, client GC pauses {r.ClientGcPause.TotalMilliseconds:0} ms{(r.Drained ? "" : ", NOT DRAINED")}{(s.FirstError is null ? "" : " (first: " + s.FirstError + ")")}");
    }

    public static void Print(TextWriter output, IReadOnlyList<TargetReport> reports)
    {
        // Needs at least one report. With a single report the second column and the ratio stay
        // blank; when only Redis ran, its figures fill the first column.
        var tree = reports[0];
        var redis = reports.Count > 1 ? reports[1] : null;
        output.WriteLine();
        output.WriteLine(string.Create(_inv, $"{"",-34} {tree.Name,16} {redis?.Name ?? "",24} {(redis is null ? "" : "tree/redis"),10}"));
        foreach (var (label, pick, higherIsBetter) in Rows())
        {
            var ours = pick(tree);
            var theirs = redis is null ? double.NaN : pick(redis);
            // The ratio is first column over second: 1.5 ms against 3 ms prints "0.50x". Below 1
            // favours the tree server for latency and memory, above 1 for the rows marked higher
            // is better. A zero divisor does not throw, since these are doubles.
            var ratio = redis is null ? "" : (ours / theirs).ToString("0.00", _inv) + "x";
            output.WriteLine(string.Create(_inv, $"{label,-34} {Format(ours),16} {(redis is null ? "" : Format(theirs)),24} {ratio,10}{(higherIsBetter ? "  (higher is better)" : "")}"));
        }
        output.WriteLine();
        // The goals are set for the tree server, so a run of Redis alone ends here. The check
        // relies on the target's name starting with "tree"; renaming it would silently drop the
        // goals.
        if (!tree.Name.StartsWith("tree", StringComparison.Ordinal))
            return;
        // Both phases must be in the report, which holds because each measured target runs game
        // and max.
        var game = tree.Phase("game")!.Stats;
        var max = tree.Phase("max")!;
        Goal(output, "game listener p99 under 5 ms", game.Listener.PercentileMs(0.99) < 5);
        Goal(output, $"max-throughput acknowledged writes at least 20,000/s ({tree.Name})", max.AckedPerSecond >= 20_000);
        // The bound moves with the reference measured in the same run: a Redis p99 of 1.2 ms
        // allows up to 3.6 ms.
        if (redis is not null)
            Goal(output, "game listener p99 at most 3 x Redis's", game.Listener.PercentileMs(0.99) <= 3 * redis.Phase("game")!.Stats.Listener.PercentileMs(0.99));
    }

    /// <summary>
    /// Each row is a label, a selector and whether a higher value is better. The yield order is the
    /// printed order, and labels longer than 34 characters would push the columns out of line.
    /// </summary>
    private static IEnumerable<(string, Func<TargetReport, double>, bool)> Rows()
    {
        yield return ("game: listener p50 (ms)", r => r.Phase("game")!.Stats.Listener.PercentileMs(0.5), false);
        yield return ("game: listener p99 (ms)", r => r.Phase("game")!.Stats.Listener.PercentileMs(0.99), false);
        yield return ("game: listener p99.9 (ms)", r => r.Phase("game")!.Stats.Listener.PercentileMs(0.999), false);
        yield return ("game: ack p50 (ms)", r => r.Phase("game")!.Stats.Ack.PercentileMs(0.5), false);
        yield return ("game: ack p99 (ms)", r => r.Phase("game")!.Stats.Ack.PercentileMs(0.99), false);
        yield return ("game: acknowledged writes/s", r => r.Phase("game")!.AckedPerSecond, true);
        yield return ("max: acknowledged writes/s", r => r.Phase("max")!.AckedPerSecond, true);
        yield return ("max: listener p50 (ms)", r => r.Phase("max")!.Stats.Listener.PercentileMs(0.5), false);
        yield return ("max: listener p99 (ms)", r => r.Phase("max")!.Stats.Listener.PercentileMs(0.99), false);
        yield return ("max: ack p99 (ms)", r => r.Phase("max")!.Stats.Ack.PercentileMs(0.99), false);
        // Bytes are divided by 1024 x 1024 as a double, so fractions of a megabyte are kept.
        yield return ("server RSS idle (MB)", r => r.IdleBytes / 1048576.0, false);
        yield return ("server RSS connected (MB)", r => r.ConnectedBytes / 1048576.0, false);
        yield return ("server RSS after the run (MB)", r => r.AfterBytes / 1048576.0, false);
        yield return ("memory per connection (KB)", r => r.BytesPerConnection / 1024, false);
    }

    /// <summary>
    /// Large values lose their decimals and gain separators, small ones keep three decimals:
    /// 20345.6 gives "20,346" and 1.5 gives "1.500".
    /// </summary>
    private static string Format(double value) => double.IsNaN(value) ? "n/a" : value >= 1000 ? value.ToString("#,0", _inv) : value.ToString("0.000", _inv);

    /// <summary>
    /// "met" is padded to the six characters of "MISSED" so the goal texts line up.
    /// </summary>
    private static void Goal(TextWriter output, string goal, bool met) => output.WriteLine($"goal {(met ? "met   " : "MISSED")}  {goal}");
}
