/*
 * Parses the options, then runs the chosen cases strictly in sequence, so that two measured
 * programs never compete for the processor. Each case is a child process that is left to warm up,
 * sampled through /proc while it runs, and then stopped. Its figures become a WindowResult,
 * printed at once as a line and again in a closing table that relates each case to the empty
 * window. Reading /proc ties the measurement to Linux.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using TwentyFour.Bench.Load;

namespace TwentyFour.Bench.Window;

/// <summary>
/// The <c>window</c> subcommand: runs the empty Raylib-cs program and the game (main menu, play scene, and
/// more when asked) one after another on the current display, and prints CPU time and resident memory of
/// each over the same measured window. Run it under Xvfb with a screen taller than 960 px, so that the game's
/// window opens at 540 × 960 like the empty one (bench/window.sh does).
/// </summary>
public static partial class WindowCommand
{
    private const string Usage = """
        Usage: TwentyFour.Bench window [--game PATH] [--warmup SECONDS] [--seconds SECONDS] [--case NAME]...

          --game PATH        the game's TwentyFour.dll (default: the Release build next to this repository's bench)
          --warmup SECONDS   time each program runs before the measured window (default 12: past the game's first-run gate)
          --seconds SECONDS  length of the measured window (default 20)
          --case NAME        what to measure, repeatable (default: empty, menu, play). Cases: empty, menu,
                             play, challenge, menu-every-frame, play-every-frame
        """;

    /// <summary>
    /// Arguments passed to the game for each case. A key added here is accepted by --case at once,
    /// but the usage text lists the names by hand. The case "empty" is absent because it starts
    /// this program instead of the game.
    /// </summary>
    private static readonly Dictionary<string, string[]> s_cases = new()
    {
        ["menu"] = ["--scene", "MainMenu"],
        ["play"] = ["--scene", "freeplay-basic"],
        ["challenge"] = ["--scene", "challenge-progress"],
        ["menu-every-frame"] = ["--scene", "MainMenu", "--draw-every-frame"],
        ["play-every-frame"] = ["--scene", "freeplay-basic", "--draw-every-frame"],
    };

    public static async Task<int> RunAsync(IReadOnlyList<string> args)
    {
        var game = DefaultGamePath();
        var warmup = 12.0;
        var seconds = 20.0;
        var cases = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            // Null for the last argument, so an option that lacks its value matches no case below
            // and ends in the usage error with code 2. Options that take a value advance i once
            // more to step over it.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--game" when value is not null:
                    game = value;
                    i++;
                    break;
                case "--warmup" when value is not null:
                    warmup = double.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--seconds" when value is not null:
                    seconds = double.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                // An unknown case name fails this guard and falls to the default branch, so
                // s_cases[name] in MeasureAsync finds every name that is not "empty".
                case "--case" when value is not null && (value == "empty" || s_cases.ContainsKey(value)):
                    cases.Add(value);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(args[i] is "--help" or "-h" ? Usage : $"window: cannot use '{args[i]}'\n{Usage}");
                    return args[i] is "--help" or "-h" ? 0 : 2;
            }
        }

        if (cases.Count == 0)
            cases.AddRange(["empty", "menu", "play"]);
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"window: the game is not built at {game} (dotnet build -c Release src/TwentyFour.Desktop)");
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: {warmup:0.#} s warm-up + {seconds:0.#} s measured per case; {Environment.ProcessorCount} cores; display {Environment.GetEnvironmentVariable("DISPLAY")}"));
        var results = new List<WindowResult>();
        foreach (var name in cases)
        {
            var result = await MeasureAsync(name, game, warmup, seconds).ConfigureAwait(false);
            results.Add(result);
            Console.WriteLine(result.Line());
        }

        Print(results);
        // One failed case makes the exit code 1, though the remaining cases still run and are
        // printed.
        return results.All(r => r.Ok) ? 0 : 1;
    }

    private static async Task<WindowResult> MeasureAsync(string name, string game, double warmup, double seconds)
    {
        // The game's data folder outlives the child's own folder, which goes when the child is stopped: the
        // game writes its frame summary into its log as it quits.
        var data = ChildProcess.NewFolder("twentyfour-window-bench-data");
        try
        {
            var self = typeof(WindowCommand).Assembly.Location;
            // The empty case starts this same assembly with another subcommand, so both kinds of
            // program run under dotnet as separate processes and are measured alike.
            string[] args = name == "empty" ? [self, "empty-window"] : [game, "--data-dir", data, .. s_cases[name]];
            var child = ChildProcess.Start("dotnet", args, ChildProcess.NewFolder("twentyfour-window-bench"));
            double cpu, elapsed;
            long rss, peak = 0;
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(warmup)).ConfigureAwait(false);
                // A program that died during the warm-up has no figures to read; its output is
                // kept to show why. The finally blocks still dispose the child and delete the data
                // folder.
                if (child.HasExited)
                    return WindowResult.Failed(name, child.Output);
                // CPU time counts from process start, so this reading is subtracted later to leave
                // out start-up and warm-up.
                var before = CpuSeconds(child.Id);
                var wall = System.Diagnostics.Stopwatch.StartNew();
                // Memory is sampled about every 250 ms, so a shorter spike can be missed. The loop
                // may overrun the requested seconds slightly, which is why the measured elapsed
                // time goes into the result.
                while (wall.Elapsed.TotalSeconds < seconds)
                {
                    await Task.Delay(250).ConfigureAwait(false);
                    peak = Math.Max(peak, ChildProcess.ResidentBytes(child.Id));
                }

                cpu = CpuSeconds(child.Id) - before;
                elapsed = wall.Elapsed.TotalSeconds;
                rss = ChildProcess.ResidentBytes(child.Id);
            }
            finally
            {
                await child.DisposeAsync().ConfigureAwait(false);
            }

            // Read only after the child is disposed and before the outer finally deletes the
            // folder.
            var summary = name == "empty" ? null : ReadSummary(Path.Combine(data, "twentyfour.log"));
            return new WindowResult(name, true, cpu, elapsed, rss, peak, summary, "");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // utime + stime of the whole process (every thread, llvmpipe's included), in seconds.
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The second field of stat is the program name in parentheses and may itself hold spaces
        // or parentheses, so the split starts after the last one. Index 0 is then field 3, which
        // puts utime (field 14) at 11 and stime (field 15) at 12.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        // Takes 100 clock ticks per second: 250 ticks give 2.5 s.
        return ticks / 100.0;
    }

    private static string? ReadSummary(string log)
    {
        if (!File.Exists(log))
            return null;
        // The last matching line wins, and the group drops whatever the log puts before "Frames:".
        // Without a match the result is null and the table cell stays blank.
        return File.ReadLines(log).Select(l => SummaryLine().Match(l)).LastOrDefault(m => m.Success)?.Groups[1].Value;
    }

    private static void Print(IReadOnlyList<WindowResult> results)
    {
        // The baseline may stand anywhere in the case order. If it was not measured or failed, the
        // ratio column is left blank; otherwise 3 ms against 1.5 ms prints 2.00.
        var empty = results.FirstOrDefault(r => r.Name == "empty" && r.Ok);
        Console.WriteLine();
        Console.WriteLine("| case | CPU per 1/60 s | × empty | RSS at end | peak RSS | the game's frame summary |");
        Console.WriteLine("| --- | ---: | ---: | ---: | ---: | --- |");
        foreach (var r in results.Where(r => r.Ok))
        {
            var ratio = empty is null ? "" : string.Create(CultureInfo.InvariantCulture, $"{r.CpuPerSlotMs / empty.CpuPerSlotMs:0.00}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Name} | {r.CpuPerSlotMs:0.00} ms | {ratio} | {r.Rss / 1048576.0:0} MB | {r.PeakRss / 1048576.0:0} MB | {r.Summary ?? ""} |"));
        }
    }

    private static string DefaultGamePath()
    {
        // bench/TwentyFour.Bench/bin/Release/net10.0 → the repository root is five levels up.
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
        // Configuration and target framework are fixed in this path, so a change to either in the
        // game's build must be repeated here or passed with --game.
        return Path.Combine(root, "src", "TwentyFour.Desktop", "bin", "Release", "net10.0", "TwentyFour.dll");
    }

    [GeneratedRegex(@"(Frames: .*)$")]
    private static partial Regex SummaryLine();
}
