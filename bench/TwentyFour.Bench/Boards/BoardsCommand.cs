/*
 * Measures leaderboard reads end to end and prints latency tables. RunAsync parses the options,
 * StartServerAsync seeds and launches a server as a child process, and MeasureTreeAsync connects
 * to it over its loopback URL. That method first checks one standing, then times reads singly, and
 * last lets a group of clients read together. Its BoardFigures go to Print, as do those of
 * RedisReference, so both targets yield the same rows. Failures on the way surface as exceptions;
 * only unreadable options lead to an exit code of 2.
 */
using System.Diagnostics;
using System.Globalization;
using TwentyFour.Bench.Load;
using TwentyFour.Game.Online.Leaderboards;
using TwentyFour.Schema;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Boards;

/// <summary>
/// The <c>boards</c> subcommand: a board of many players on the real server (seeded through the operator
/// seed), read as the game's leaderboard screen reads it: the top ten, a player's place, and both together
/// (<see cref="OnlineLeaderboards.ReadStandingAsync"/>), first one request at a time, then from many clients at
/// once; and the same reads against Redis sorted sets on the same machine as the reference.
/// </summary>
public static class BoardsCommand
{
    private const string Usage = "usage: boards [--entries N (100000)] [--reads N (2000)] [--clients N (16)] [--seconds S (5)] [--redis-server PATH|skip]";

    public static async Task<int> RunAsync(IReadOnlyList<string> args)
    {
        var (entries, reads, clients, seconds, redis) = (100_000, 2000, 16, 5.0, "redis-server");
        // Options come in name and value pairs: each case reads the argument after the name, and
        // the extra increment at the end of the body steps over it. A value that is missing,
        // unparseable or out of range fails its guard and falls to the default case, so "--reads
        // 0" is reported as unreadable and not replaced by the default.
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--entries" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 10:
                    entries = n;
                    break;
                case "--reads" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
                    reads = n;
                    break;
                case "--clients" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
                    clients = n;
                    break;
                case "--seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out var s) && s > 0:
                    seconds = s;
                    break;
                case "--redis-server" when value is not null:
                    redis = value;
                    break;
                default:
                    Console.Error.WriteLine(args[i] is "--help" or "-h" ? Usage : "boards: cannot read " + args[i] + "\n" + Usage);
                    return args[i] is "--help" or "-h" ? 0 : 2;
            }
            i++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"boards: {entries:#,##0} players on {BoardSeed.Board.Key}, {reads} reads one at a time, then {clients} clients for {seconds:0.#} s; {Environment.ProcessorCount} cores"));
        // Disposal happens when this method ends, so the server process stays up, idle, during the
        // Redis measurement. The two targets are loaded one after the other and don't compete for
        // the cores.
        await using var server = await StartServerAsync(entries).ConfigureAwait(false);
        var tree = await MeasureTreeAsync(server.Url, reads, clients, seconds).ConfigureAwait(false);
        Print("tree server", tree);
        if (redis != "skip")
            Print("redis (sorted set + hash)", await RedisReference.MeasureAsync(redis, entries, reads, clients, seconds).ConfigureAwait(false));
        return 0;
    }

    private static async Task<BoardServer> StartServerAsync(int entries)
    {
        var folder = ChildProcess.NewFolder("boards");
        var seed = Path.Combine(folder, "seed.json");
        BoardSeed.Write(seed, entries);
        var port = ChildProcess.FreePort();
        var url = new Uri($"http://127.0.0.1:{port}");
        // Started after the seed file is written, so the printed time covers the server's launch
        // and its loading of the seed, to within the 200 ms polling step.
        var clock = Stopwatch.StartNew();
        var process = ChildProcess.Start("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "TwentyFour.Server.dll"), "--data-dir", Path.Combine(folder, "data"),
             "--urls", url.ToString().TrimEnd('/'), "--seed", seed, "--durability", "normal"], folder);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        while (true)
        {
            // Checked on every pass, so that a server that dies at start-up is reported with its
            // output at once instead of being polled until the time limit.
            if (process.HasExited)
                throw new InvalidOperationException("The server exited:\n" + process.Output);
            try
            {
                using var answer = await http.GetAsync(new Uri(url, "/healthz")).ConfigureAwait(false);
                if (answer.IsSuccessStatusCode)
                    break;
            }
            catch (HttpRequestException) when (clock.Elapsed < TimeSpan.FromSeconds(120))
            {
                // Still seeding.
            }
            await Task.Delay(200).ConfigureAwait(false);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   server seeded and listening in {clock.Elapsed.TotalSeconds:0.0} s"));
        return new BoardServer(process, url);
    }

    private static async Task<BoardFigures> MeasureTreeAsync(Uri url, int reads, int clients, double seconds)
    {
        var player = await PlayerAsync(url, 1).ConfigureAwait(false);
        var db = player.Db;
        var board = BoardSeed.Board;
        var top = new TreeQuery(board.Key, OnlineLeaderboards.TopCount, FromLast: true) { StartAt = board.Least, EndAt = board.Most };
        // Checked once, so that no figure times a broken path: ten players, best first, and a place among the many.
        var standing = await player.Boards.ReadStandingAsync(board).ConfigureAwait(false);
        // A null standing fails this pattern too. The player's total is half of MostScore, so with
        // 100,000 entries spread evenly its place should be near 50,000.
        if (standing is not { Top.Count: OnlineLeaderboards.TopCount, PlayerRank: > 1000 })
            throw new InvalidOperationException("The board does not read as seeded: " + standing);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"   checked: top {standing.Top[0].Name} {standing.Top[0].Value}, own {standing.PlayerValue} at place {standing.PlayerRank:#,##0}"));

        var figures = new BoardFigures();
        // Negative rounds are a warm-up of a tenth of the reads: 2000 reads start at -200, and
        // those 200 rounds run in full but are not recorded. Below ten reads the integer division
        // gives 0 and there is no warm-up.
        for (var i = -reads / 10; i < reads; i++)
        {
            var started = Stopwatch.GetTimestamp();
            var query = await db.QueryAsync(OnlineBoards.Leaderboards, top).ConfigureAwait(false);
            var queried = Stopwatch.GetTimestamp();
            var own = await db.ReadAsync(OnlineBoards.Entry(player.Id)).ConfigureAwait(false);
            // Counts the totals strictly above the player's own, hence the + 1: with 100,000 the
            // range starts at 100,001. Tied players therefore don't push each other down. It needs
            // the entry read just before, so the two requests run in sequence and are timed
            // together.
            var count = await db.CountAsync(OnlineBoards.Leaderboards, board.Key, own.Value!.Child(board.Key).GetInt32() + 1, board.Most).ConfigureAwait(false);
            var ranked = Stopwatch.GetTimestamp();
            var whole = await player.Boards.ReadStandingAsync(board).ConfigureAwait(false);
            if (!query.Ok || !count.Ok || whole is null)
                throw new InvalidOperationException("A read failed: " + (query.Error ?? count.Error));
            if (i < 0)
                continue;
            figures.Top.Record(Micros(started, queried));
            figures.Rank.Record(Micros(queried, ranked));
            figures.Standing.Record(Micros(ranked, Stopwatch.GetTimestamp()));
        }

        // Clients are signed in and given their entries before the window opens, which keeps
        // set-up out of the throughput. Numbering from 2 keeps their names apart from the first
        // player's.
        var many = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => PlayerAsync(url, 2 + c))).ConfigureAwait(false);
        var window = Stopwatch.StartNew();
        var done = 0L;
        await Task.WhenAll(many.Select(async p =>
        {
            // Each client sends its next read only after the previous one answers, so at most one
            // read per client is in flight. The time is checked before a read, and one begun just
            // before the limit still finishes and counts.
            while (window.Elapsed.TotalSeconds < seconds)
            {
                var started = Stopwatch.GetTimestamp();
                if (await p.Boards.ReadStandingAsync(board).ConfigureAwait(false) is null)
                    throw new InvalidOperationException("A standing read failed under load.");
                figures.Loaded.Record(Micros(started, Stopwatch.GetTimestamp()));
                // The clients' continuations can run on several threads at once, so a plain
                // increment could lose counts.
                Interlocked.Increment(ref done);
            }
        })).ConfigureAwait(false);
        // Divides by the time really elapsed, since the last reads overrun the window: 10,000
        // reads in 5.02 s give 1,992 per second, not 2,000.
        figures.LoadedPerSecond = done / window.Elapsed.TotalSeconds;
        foreach (var p in many.Append(player))
            await p.Db.DisposeAsync().ConfigureAwait(false);
        return figures;
    }

    // A new player with a name and a total in the middle of the board, as the game would have written it.
    private static async Task<BoardPlayer> PlayerAsync(Uri url, int n)
    {
        var db = new NetworkTreeDatabase(new NetworkTreeOptions(url), new InlineDispatcher());
        var signIn = await db.SignInAsync(new MemoryCredentials()).ConfigureAwait(false);
        var id = signIn.Value ?? throw new InvalidOperationException("Sign-in failed: " + signIn.Error);
        var name = "Bench" + n.ToString(CultureInfo.InvariantCulture);
        Check(await db.SetAsync(OnlinePaths.PlayerField(id, OnlinePaths.DisplayName), name).ConfigureAwait(false));
        var boards = new OnlineLeaderboards(db, _ => { });
        if (!await boards.SubmitAsync(BoardSeed.Board, BoardSeed.MostScore / 2).ConfigureAwait(false))
            throw new InvalidOperationException("The player's entry was not written.");
        return new BoardPlayer(db, id, boards);
    }

    /// <summary>
    /// Takes raw Stopwatch timestamps, not milliseconds, and drops the fraction: 850.9 microseconds
    /// become 850.
    /// </summary>
    private static long Micros(long from, long to) => (long)Stopwatch.GetElapsedTime(from, to).TotalMicroseconds;

    /// <summary>
    /// Turns a refused write into an exception, so that a player without its name never enters the
    /// measurement.
    /// </summary>
    private static void Check(TreeResult result)
    {
        if (!result.Ok)
            throw new InvalidOperationException(result.Error!.ToString());
    }

    private static void Print(string target, BoardFigures f)
    {
        Console.WriteLine($"== {target}");
        Console.WriteLine("   read                          median ms    p99 ms    max ms");
        // Fixes the row order for both targets. The first three rows come from single requests,
        // the last from the concurrent clients, and percentile 1 is the maximum.
        foreach (var (what, histogram) in new[] { ("top 10", f.Top), ("own place (entry + count)", f.Rank), ("top 10 and own place", f.Standing), ("both, under load", f.Loaded) })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"   {what,-28} {histogram.PercentileMs(0.5),9:0.000} {histogram.PercentileMs(0.99),9:0.000} {histogram.PercentileMs(1),9:0.000}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   under load: {f.LoadedPerSecond:#,##0} standings read per second"));
    }

    private sealed record BoardPlayer(NetworkTreeDatabase Db, string Id, OnlineLeaderboards Boards);

    private sealed record BoardServer(ChildProcess Process, Uri Url) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => Process.DisposeAsync();
    }
}
