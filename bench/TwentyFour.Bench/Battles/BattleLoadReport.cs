/*
 * Turns two snapshots of the running counters into figures for the measured window and prints
 * them. Window subtracts the start snapshot from the end one, while the error total and the list
 * of error kinds cover the whole run. Latency and error examples are read from the live stats at
 * print time, so Print belongs right after the window closes. Text and Mb keep number formatting
 * independent of the machine's culture.
 */
using System.Globalization;

namespace TwentyFour.Bench.Battles;

/// <summary>The figures of one battle load run over its measured window, and how they are printed.</summary>
public sealed class BattleLoadReport(
    BattleLoadOptions options,
    double seconds,
    (Dictionary<string, long> Counters, Dictionary<string, long> Errors) start,
    (Dictionary<string, long> Counters, Dictionary<string, long> Errors) end,
    BattleLoadStats stats,
    IReadOnlyList<long> inBattle)
{
    /// <summary>
    /// CPU seconds used per second of the window, so 2.0 means two cores kept busy; NaN when the
    /// run didn't start the server itself.
    /// </summary>
    public double ServerCores { get; init; }

    public double GeneratorCores { get; init; }

    /// <summary>
    /// The mean over the requested bots, or 0 when there are none.
    /// </summary>
    public double BotCoresEach { get; init; }

    public long ServerIdleRss { get; init; }

    public long ServerPeakRss { get; init; }

    public long ServerEndRss { get; init; }

    public string LoadBefore { get; init; } = "";

    public string LoadAfter { get; init; } = "";

    /// <summary>Protocol errors over the whole run, warm-up included (the goal is none).</summary>
    public long ProtocolErrors => end.Errors.Values.Sum();

    /// <summary>Writes the report to <paramref name="output"/>.</summary>
    public void Print(TextWriter output)
    {
        var started = Window(BattleLoadStats.BattlesStarted);
        var compared = Window(BattleLoadStats.RoundsCompared);
        var differently = Window(BattleLoadStats.RoundDisagreements);
        var windowErrors = ProtocolErrors - start.Errors.Values.Sum();
        // Needs no subtraction, since picks are recorded only while the window is open.
        var latency = stats.PickToLight;
        output.WriteLine(Text($"== battle load over {seconds:0.0} s ({options.Pairs} in-process pairs, {options.Bots} bot processes); load average {LoadBefore} before, {LoadAfter} after"));
        output.WriteLine(Text($"   paired battles per minute: {started / seconds * 60:0.0} ({started} started, {Window(BattleLoadStats.BattlesFinished)} finished in the window)"));
        // Average, Min and Max throw on an empty list, so the line is left out when nothing was
        // sampled.
        if (inBattle.Count > 0)
            output.WriteLine(Text($"   battles in progress: mean {inBattle.Average():0}, min {inBattle.Min()}, max {inBattle.Max()}"));
        // With no round compared the share is printed as 0 instead of dividing by zero; 3 of 1,200
        // gives 0.25 %.
        output.WriteLine(Text($"   rounds booked by both sides: {compared}; booked differently: {differently} ({(compared == 0 ? 0 : 100.0 * differently / compared):0.###} %)"));
        output.WriteLine(Text($"   card pick to its light on the other side: p50 {latency.PercentileMs(0.50):0.00} ms, p99 {latency.PercentileMs(0.99):0.00} ms, p99.9 {latency.PercentileMs(0.999):0.00} ms, max {latency.PercentileMs(1):0.00} ms ({latency.Count} picks)"));
        output.WriteLine(Text($"   protocol errors: {ProtocolErrors} in the whole run, {windowErrors} in the window"));
        foreach (var (kind, count) in end.Errors.OrderByDescending(e => e.Value))
            output.WriteLine(Text($"      {count,7} {kind}"));
        foreach (var example in stats.Examples.Take(10))
            output.WriteLine("      e.g. " + example);
        output.WriteLine("   the protocol's own ways out, in the window:");
        // Names come from the end snapshot, which also has counters first used during the window.
        // One that didn't move in the window is listed with 0.
        foreach (var (name, _) in end.Counters.Where(c => !IsHeadline(c.Key)).OrderBy(c => c.Key, StringComparer.Ordinal))
            output.WriteLine(Text($"      {Window(name),7} {name}"));
        output.WriteLine(Text($"   server: {ServerCores:0.00} cores ({100 * ServerCores / Environment.ProcessorCount:0.0} % of the machine), RSS {Mb(ServerIdleRss)} MB idle, {Mb(ServerPeakRss)} MB peak, {Mb(ServerEndRss)} MB at the end"));
        output.WriteLine(Text($"   generator: {GeneratorCores:0.00} cores; each bot process: {BotCoresEach:0.000} cores"));
    }

    /// <summary>
    /// Picks out the counters already printed in the lines above, so they don't appear twice.
    /// </summary>
    private static bool IsHeadline(string name) => name is BattleLoadStats.BattlesStarted or BattleLoadStats.BattlesFinished
        or BattleLoadStats.RoundsCompared or BattleLoadStats.RoundDisagreements;

    /// <summary>
    /// A name missing from a snapshot counts as 0, so a counter first seen in the window shows its
    /// full value.
    /// </summary>
    private long Window(string name) => end.Counters.GetValueOrDefault(name) - start.Counters.GetValueOrDefault(name);

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied; a
    /// plain string parameter would arrive already formatted with the current culture.
    /// </summary>
    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
