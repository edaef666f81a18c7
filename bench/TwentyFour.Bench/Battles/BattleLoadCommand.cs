/*
 * Runs one battle load from its arguments to an exit code. RunAsync gets a server, starts the
 * player loops, creates the players, adds the bot processes and then calls WatchAsync twice, for
 * the warm-up and for the measured window. The counters run on from the start of the run, so the
 * window's figures are differences between readings taken on either side of the second watch.
 * Players and bots feed one shared set of stats and one ledger. Teardown goes from clients to
 * server, because the clients need the server until they have stopped.
 */
using System.Diagnostics;
using System.Globalization;
using TwentyFour.Bench.Load;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Bench.Battles;

/// <summary>
/// The <c>battles</c> subcommand: quick-match battles against one tree server, played by in-process players (the
/// game's protocol objects, one database client each) and a few real game processes as bots, with the pairing
/// rate, protocol errors, round disagreements, the pick-to-light latency and the server's CPU and memory.
/// </summary>
public static class BattleLoadCommand
{
    /// <summary>
    /// Returns 0 for help or a run without protocol errors, 1 when the run counted protocol errors,
    /// and 2 for arguments that can't be used.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args)
    {
        var (options, error) = BattleLoadOptions.Parse(args);
        // Null options with a null error mean help was asked for: the usage goes to standard
        // output. A real error goes to standard error instead.
        if (options is null)
        {
            (error is null ? Console.Out : Console.Error).WriteLine(error ?? BattleLoadOptions.Usage);
            return error is null ? 0 : 2;
        }

        // Read before the server and the players exist, so the report can show how busy the
        // machine already was.
        var loadBefore = ProcessMeter.LoadAverage();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battles: {options.Pairs} in-process pairs ({options.Pairs * 2} players on {options.Loops} loops, think {options.ThinkMin:0.#}-{options.ThinkMax:0.#} s) and {options.Bots} bot processes (delay {options.BotDelay:0.#} s); {options.Warmup:0} s warm-up, {options.Seconds:0} s measured; {Environment.ProcessorCount} cores; load average {loadBefore}"));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        await using var server = await StartServerAsync(options, http).ConfigureAwait(false);
        // Null when --url names a running server. Its CPU and memory can't be read then, so the
        // report gets NaN for cores and 0 for memory.
        var serverPid = server.Process?.Id;
        var idleRss = serverPid is { } idlePid ? ProcessMeter.ResidentBytes(idlePid) : 0;

        var stats = new BattleLoadStats();
        var ledger = new BattleLedger(stats);
        var picks = new PickBoard(stats);
        var loops = Enumerable.Range(0, options.Loops)
            .Select(i => new PlayerLoop("players-" + i.ToString(CultureInfo.InvariantCulture),
                e => stats.Error("a player threw: " + e.GetType().Name, e.Message)))
            .ToList();
        foreach (var loop in loops)
            loop.Start();
        var players = await CreatePlayersAsync(options, server.Url, loops, stats, ledger, picks).ConfigureAwait(false);
        // Declared after the server, so that if a later step throws, the bots are disposed before
        // the server they play against.
        await using var bots = new BotProcessGroup(stats, ledger);
        bots.Start(options.Bots, server.Url, options.BotDelay);

        await WatchAsync("warm-up", options.Warmup, stats, bots, serverPid, sample: null).ConfigureAwait(false);
        // Baseline of the window: whatever players and bots counted during warm-up is subtracted
        // from the closing snapshot.
        var start = stats.Snapshot();
        var me = Environment.ProcessId;
        // CPU seconds add up over a process's life, so each needs a baseline here. A server going
        // from 40 to 100 CPU seconds in a 120 s window used 0.5 cores.
        var cpu = (Server: serverPid is { } s0 ? ProcessMeter.CpuSeconds(s0) : 0, Generator: ProcessMeter.CpuSeconds(me), Bots: bots.Ids.Sum(ProcessMeter.CpuSeconds));
        var inBattle = new List<long>();
        long peakRss = 0;
        stats.Measuring = true;
        var window = Stopwatch.StartNew();
        // The sample runs about once a second, so the peak is the highest memory sampled; a spike
        // between two samples goes unseen.
        await WatchAsync("measured", options.Seconds, stats, bots, serverPid, () =>
        {
            inBattle.Add(stats.InBattle);
            if (serverPid is { } pid)
                peakRss = Math.Max(peakRss, ProcessMeter.ResidentBytes(pid));
        }).ConfigureAwait(false);
        stats.Measuring = false;
        // The time that really passed, not options.Seconds, is the divisor for every rate, since
        // the watch can overrun a little.
        var seconds = window.Elapsed.TotalSeconds;
        var end = stats.Snapshot();
        var report = new BattleLoadReport(options, seconds, start, end, stats, inBattle)
        {
            ServerCores = serverPid is { } s1 ? (ProcessMeter.CpuSeconds(s1) - cpu.Server) / seconds : double.NaN,
            GeneratorCores = (ProcessMeter.CpuSeconds(me) - cpu.Generator) / seconds,
            BotCoresEach = options.Bots == 0 ? 0 : (bots.Ids.Sum(ProcessMeter.CpuSeconds) - cpu.Bots) / seconds / options.Bots,
            ServerIdleRss = idleRss,
            ServerPeakRss = peakRss,
            ServerEndRss = serverPid is { } s2 ? ProcessMeter.ResidentBytes(s2) : 0,
            LoadBefore = loadBefore,
            LoadAfter = ProcessMeter.LoadAverage(),
        };
        // Printed before the teardown, so errors caused by stopping the clients reach neither the
        // report nor the exit code.
        report.Print(Console.Out);

        // Bots stop first, then the players, then the loops those players run on. The await using
        // above disposes the group again, which finds its list already empty.
        await bots.DisposeAsync().ConfigureAwait(false);
        await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = 64 },
            async (p, _) => await p.StopAsync().ConfigureAwait(false)).ConfigureAwait(false);
        foreach (var loop in loops)
            loop.Dispose();
        return report.ProtocolErrors == 0 ? 0 : 1;
    }

    private static async Task<List<LoadPlayer>> CreatePlayersAsync(BattleLoadOptions options, Uri server, List<PlayerLoop> loops,
        BattleLoadStats stats, BattleLedger ledger, PickBoard picks)
    {
        var settings = new BattleLoadSettings(QuestionBank.SplitLines(QuestionBank.ShippedText), options.ThinkMin, options.ThinkMax);
        // A fresh tag per run keeps player names apart when several runs drive the same server
        // through --url.
        var tag = Guid.NewGuid().ToString("N")[..6];
        var count = options.Pairs * 2;
        var players = new LoadPlayer[count];
        var clock = Stopwatch.StartNew();
        // All start times are drawn in sequence before the parallel part, so they depend on the
        // seed alone and not on which task runs first.
        var spread = new SeededRandom(options.Seed);
        // The first searches spread over ten seconds, as players arrive, rather than all in one instant.
        var starts = Enumerable.Range(0, count).Select(_ => (double)spread.Range(0f, 10f)).ToArray();
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"LB{tag}-{i}");
            // Players are dealt to the loops in turn: with 16 loops, player 17 lands on loop 1.
            // Each gets its own seed; seed 24 with 1,200 players gives 2,400,072 to 2,401,271.
            // Writing to slot i lets the tasks fill the array without a lock.
            players[i] = await LoadPlayer.CreateAsync(server, loops[i % loops.Count], name, (options.Seed * 100_003) + i,
                starts[i], settings, stats, ledger, picks).ConfigureAwait(false);
        }).ConfigureAwait(false);
        if (count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   {count} players signed up and registered in {clock.Elapsed.TotalSeconds:0.0} s"));
        return [.. players];
    }

    private static async Task WatchAsync(string phase, double seconds, BattleLoadStats stats, BotProcessGroup bots, int? serverPid, Action? sample)
    {
        var clock = Stopwatch.StartNew();
        var nextLine = 10.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // Waits in steps of at most a second, with a shorter last one: 2.5 s becomes about 1,
            // 1 and 0.5. A length of 0 skips the loop altogether.
            await Task.Delay(TimeSpan.FromSeconds(Math.Min(1, seconds - clock.Elapsed.TotalSeconds))).ConfigureAwait(false);
            bots.CheckAlive();
            sample?.Invoke();
            if (clock.Elapsed.TotalSeconds >= nextLine)
            {
                nextLine += 10;
                var (counters, errors) = stats.Snapshot();
                // These counts cover the run so far, warm-up included, even in the measured phase.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"   {phase} {clock.Elapsed.TotalSeconds,4:0} s: {stats.InBattle} battles in progress, {counters.GetValueOrDefault(BattleLoadStats.BattlesStarted)} started, {counters.GetValueOrDefault(BattleLoadStats.BattlesFinished)} finished, {errors.Values.Sum()} protocol errors, server RSS {(serverPid is { } pid ? ProcessMeter.ResidentBytes(pid) / 1048576.0 : 0):0} MB, load {ProcessMeter.LoadAverage()}"));
            }
        }
    }

    private static async Task<ServerUnderLoad> StartServerAsync(BattleLoadOptions options, HttpClient http)
    {
        // A server given by address comes back without a process, so disposing the result leaves
        // it running.
        if (options.Url is { } url)
        {
            await ServerHealth.WaitAsync(http, url, null, CancellationToken.None).ConfigureAwait(false);
            return new ServerUnderLoad(url, null);
        }

        var port = ChildProcess.FreePort();
        var address = new Uri($"http://127.0.0.1:{port}");
        var folder = ChildProcess.NewFolder("battle-load");
        var dll = Path.Combine(AppContext.BaseDirectory, "TwentyFour.Server.dll");
        var process = ChildProcess.Start("dotnet",
            [dll, "--data-dir", Path.Combine(folder, "data"), "--urls", address.ToString().TrimEnd('/'), "--durability", options.Durability.ToString().ToLowerInvariant(),
             .. LoadServerLimits.Lifted],
            folder);
        // Waiting here means the idle memory reading and the first sign-ups come after the
        // server's health check.
        await ServerHealth.WaitAsync(http, address, process, CancellationToken.None).ConfigureAwait(false);
        return new ServerUnderLoad(address, process);
    }

    private sealed record ServerUnderLoad(Uri Url, ChildProcess? Process) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => Process?.DisposeAsync() ?? ValueTask.CompletedTask;
    }
}
