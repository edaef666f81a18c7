/*
 * Turns the arguments into options and then either hands over to the idle-connection run or
 * measures up to two targets one after the other. Each target goes through MeasureAsync: start,
 * connect seats, run the game and max phases, and read the server's resident memory before
 * connecting, after connecting and after the phases. The resulting reports go to
 * LoadReportPrinter, and the process exit code comes from failed writes and undrained phases.
 */
using System.Diagnostics;
using System.Globalization;

namespace TwentyFour.Bench.Load;

/// <summary>The <c>load</c> subcommand: runs the tree server and then Redis through the same phases and prints the comparison.</summary>
public static class LoadCommand
{
    public static async Task<int> RunAsync(IReadOnlyList<string> args)
    {
        var (options, error) = LoadOptions.Parse(args);
        // Null options with no error mean help was asked for: usage goes to standard output with
        // exit code 0. A parse error goes to standard error with exit code 2, so scripts can tell
        // it from a failed run, which gives 1.
        if (options is null)
        {
            (error is null ? Console.Out : Console.Error).WriteLine(error ?? LoadOptions.Usage);
            return error is null ? 0 : 2;
        }
        if (options.Idle > 0)
        {
            using var idleCancel = new CancellationTokenSource(TimeSpan.FromMinutes(30));
            Console.WriteLine($"load: {Environment.ProcessorCount} cores; open-file limit {OpenFileLimit()}; load average {LoadAverage()}");
            return await IdleCommand.RunAsync(options, idleCancel.Token).ConfigureAwait(false);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load: {options.Clients} clients ({options.Clients / 2} rooms), {options.Warmup:0.#} s warm-up + {options.Seconds:0.#} s per phase, game rate {options.Rate:0.##}/s per client, max in-flight {options.InFlight} per client; {Environment.ProcessorCount} cores; open-file limit {OpenFileLimit()}; load average {LoadAverage()}"));
        var reports = new List<TargetReport>();
        // One 30-minute budget covers both targets, but only starting and connecting receive the
        // token; the phases end by their own warm-up and measuring times.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMinutes(30));
        // The tree target must be added first, because the printer takes the first report as the
        // left column and the second as the reference.
        if (options.Only is null or "tree")
            reports.Add(await MeasureAsync(new TreeTarget(options), options, cancel.Token).ConfigureAwait(false));
        if (options.RedisMode != "skip" && options.Only is null or "redis")
            reports.Add(await MeasureAsync(new RedisTarget(options), options, cancel.Token).ConfigureAwait(false));
        LoadReportPrinter.Print(Console.Out, reports);
        // Missed goals do not change the exit code: only a failed write in a measured window or a
        // phase that did not drain gives 1.
        return reports.SelectMany(r => r.Phases).All(p => p.Stats.Failed == 0 && p.Drained) ? 0 : 1;
    }

    private static async Task<TargetReport> MeasureAsync(ILoadTarget target, LoadOptions options, CancellationToken cancel)
    {
        // Disposal happens on failure too, and before this method returns, so the first target has
        // been disposed before the second one starts and competes for the same cores.
        await using (target.ConfigureAwait(false))
        {
            Console.WriteLine($"== {target.Name}");
            await target.StartAsync(cancel).ConfigureAwait(false);
            await SettleAsync().ConfigureAwait(false);
            var idle = await target.ResidentBytesAsync().ConfigureAwait(false);
            // Seats and runner must share this one slot: the seats record into its current
            // statistics, and the runner swaps those at the window's edges.
            var stats = new StatsSlot();
            var clock = Stopwatch.StartNew();
            var seats = await target.ConnectAsync(options.Clients, stats, cancel).ConfigureAwait(false);
            var connectTime = clock.Elapsed;
            await SettleAsync().ConfigureAwait(false);
            var connected = await target.ResidentBytesAsync().ConfigureAwait(false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   {seats.Count} clients connected and listening in {connectTime.TotalSeconds:0.0} s"));
            var notes = new List<string>();
            if (await target.DescribeAsync().ConfigureAwait(false) is { } setup)
                notes.Add("setup " + setup);
            var runner = new PhaseRunner(seats, stats, options);
            var phases = new List<PhaseResult>();
            // Both phases reuse the same connected seats, game first. The printer looks the
            // results up by the names "game" and "max", so both have to run.
            foreach (var run in new Func<Task<PhaseResult>>[] { runner.RunGameAsync, runner.RunMaxAsync })
            {
                var result = await run().ConfigureAwait(false);
                phases.Add(result);
                Console.WriteLine(LoadReportPrinter.Line(result));
                if (await target.DescribeAsync().ConfigureAwait(false) is { } note)
                {
                    notes.Add(result.Phase + " " + note);
                    Console.WriteLine("   " + note);
                }
            }
            var after = await target.ResidentBytesAsync().ConfigureAwait(false);
            Console.WriteLine($"   load average now {LoadAverage()} (other work on the machine skews every figure)");
            return new TargetReport(target.Name, seats.Count, idle, connected, after, connectTime, phases, notes);
        }
    }

    // Lets the server finish what connecting left behind before its memory is read.
    private static Task SettleAsync() => Task.Delay(TimeSpan.FromSeconds(2));

    // The 1, 5 and 15 minute load averages of the machine.
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>
    /// Gives the soft and then the hard limit of this process, for example "1024 1048576", with the
    /// column padding and the unit dropped. Without /proc or the expected line it gives "unknown".
    /// Each client holds sockets open, so this limit bounds how many can connect.
    /// </summary>
    private static string OpenFileLimit()
    {
        const string limits = "/proc/self/limits";
        if (!File.Exists(limits))
            return "unknown";
        var line = File.ReadLines(limits).FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
        return line is null ? "unknown" : string.Join(' ', line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2));
    }
}
