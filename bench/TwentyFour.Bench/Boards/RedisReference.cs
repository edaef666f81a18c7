/*
 * Starts a private redis-server, loads a board into it and times reads in two stages: one round at
 * a time on a single connection, then many connections reading at once until a time window closes.
 * The first stage fills the top, rank and standing figures, the second the loaded latencies and
 * the rate. Both use the same two query helpers, which depend on the loaded keys and on the "me"
 * player being written first. The server is stopped when measuring returns or throws.
 */
using System.Diagnostics;
using System.Globalization;
using StackExchange.Redis;
using TwentyFour.Bench.Load;

namespace TwentyFour.Bench.Boards;

/// <summary>
/// The same board in Redis, as a leaderboard is usually kept there: a sorted set of player ids by total and a
/// hash of their names, with the same players and values as the tree's seed. The top is ZREVRANGE with scores and
/// then HMGET of the names; a place is ZSCORE of the own total and ZCOUNT above it.
/// </summary>
public static class RedisReference
{
    private const string Board = "board";
    private const string Names = "names";

    public static async Task<BoardFigures> MeasureAsync(string redisServer, int entries, int reads, int clients, double seconds)
    {
        var port = ChildProcess.FreePort();
        var folder = ChildProcess.NewFolder("boards-redis");
        await using var server = ChildProcess.Start(redisServer,
            ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--dir", folder, "--save", "",
             "--appendonly", "no", "--daemonize", "no", "--logfile", ""], folder);
        var redis = await ConnectAsync(port, server).ConfigureAwait(false);
        var db = redis.GetDatabase();
        var random = new Random(24);
        var batch = new List<Task>();
        for (var i = 0; i < entries; i++)
        {
            var id = "bench" + i.ToString(CultureInfo.InvariantCulture);
            var name = "P" + i.ToString(CultureInfo.InvariantCulture) + "-" + random.Next(100).ToString("00", CultureInfo.InvariantCulture);
            batch.Add(db.SortedSetAddAsync(Board, id, random.Next(BoardSeed.MostScore + 1)));
            batch.Add(db.HashSetAsync(Names, id, name));
            // The number is thrown away, but the draw moves the seeded generator on: without it
            // the names and totals of the players after the first would change.
            if (i % 2 == 0)
                random.Next();
            // Each player adds two tasks, so the load waits after every 1000 players, which bounds
            // the commands in flight.
            if (batch.Count >= 2000)
            {
                await Task.WhenAll(batch).ConfigureAwait(false);
                batch.Clear();
            }
        }
        await Task.WhenAll(batch).ConfigureAwait(false);
        await db.SortedSetAddAsync(Board, "me", BoardSeed.MostScore / 2).ConfigureAwait(false);
        await db.HashSetAsync(Names, "me", "Bench1").ConfigureAwait(false);

        var figures = new BoardFigures();
        // With 1000 reads the index runs from -100 to 999: the 100 negative rounds send the same
        // queries as a warm-up and are not recorded. Below 10 reads there is no warm-up.
        for (var i = -reads / 10; i < reads; i++)
        {
            var started = Stopwatch.GetTimestamp();
            await TopAsync(db).ConfigureAwait(false);
            var queried = Stopwatch.GetTimestamp();
            await PlaceAsync(db).ConfigureAwait(false);
            var ranked = Stopwatch.GetTimestamp();
            // Both queries start before either is awaited, so the standing figure is the time
            // until the slower one ends, not the sum of the two.
            var top = TopAsync(db);
            var place = PlaceAsync(db);
            await Task.WhenAll(top, place).ConfigureAwait(false);
            if (i < 0)
                continue;
            figures.Top.Record(Micros(started, queried));
            figures.Rank.Record(Micros(queried, ranked));
            figures.Standing.Record(Micros(ranked, Stopwatch.GetTimestamp()));
        }
        var many = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => ConnectAsync(port, server))).ConfigureAwait(false);
        var window = Stopwatch.StartNew();
        var done = 0L;
        await Task.WhenAll(many.Select(async client =>
        {
            var each = client.GetDatabase();
            // The window is checked only between rounds, so a round begun just before the end
            // still completes and counts; the rate therefore divides by the time really elapsed.
            while (window.Elapsed.TotalSeconds < seconds)
            {
                var started = Stopwatch.GetTimestamp();
                await Task.WhenAll(TopAsync(each), PlaceAsync(each)).ConfigureAwait(false);
                figures.Loaded.Record(Micros(started, Stopwatch.GetTimestamp()));
                Interlocked.Increment(ref done);
            }
        })).ConfigureAwait(false);
        figures.LoadedPerSecond = done / window.Elapsed.TotalSeconds;
        foreach (var client in many.Append(redis))
            await client.DisposeAsync().ConfigureAwait(false);
        return figures;
    }

    private static async Task TopAsync(IDatabase db)
    {
        var top = await db.SortedSetRangeByRankWithScoresAsync(Board, 0, 9, Order.Descending).ConfigureAwait(false);
        var names = await db.HashGetAsync(Names, [.. top.Select(e => e.Element)]).ConfigureAwait(false);
        // Ranks 0 to 9 must all be filled, so with "me" on the board at least 9 entries have to be
        // loaded.
        if (top.Length != 10 || names.Any(n => n.IsNull))
            throw new InvalidOperationException("The Redis board does not read as loaded.");
    }

    private static async Task<long> PlaceAsync(IDatabase db)
    {
        var own = await db.SortedSetScoreAsync(Board, "me").ConfigureAwait(false) ?? throw new InvalidOperationException("no own score");
        // Totals are whole numbers and the lower bound is inclusive, so own + 1 leaves out equal
        // totals: with an own total of 500 and three players at 501 or more the place is 4, and
        // ties share it.
        return 1 + await db.SortedSetLengthAsync(Board, own + 1, double.PositiveInfinity).ConfigureAwait(false);
    }

    private static async Task<ConnectionMultiplexer> ConnectAsync(int port, ChildProcess server)
    {
        // A server that has just started may not accept connections yet, so a failed attempt is
        // repeated after 100 ms; once the server has exited or 30 seconds have passed, the
        // exception reaches the caller.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return await ConnectionMultiplexer.ConnectAsync(new ConfigurationOptions
                {
                    EndPoints = { { "127.0.0.1", port } },
                    AbortOnConnectFail = true,
                    ConnectTimeout = 5000,
                }).ConfigureAwait(false);
            }
            catch (RedisConnectionException) when (!server.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(100).ConfigureAwait(false);
            }
        }
    }

    private static long Micros(long from, long to) => (long)Stopwatch.GetElapsedTime(from, to).TotalMicroseconds;
}
