/*
 * Compares RedisTreeStore with the single-node TreeStore by applying the same writes to both and
 * requiring the same keys, order, JSON and counts back. Tests that need no twin check Redis alone
 * against literal answers. The xunit runner creates a new instance for each test, so
 * InitializeAsync connects a fresh store before the test body and DisposeAsync closes it after,
 * while the Redis server behind the fixture is shared by the class. SeedBoardAsync fills both
 * stores for the leaderboard tests, and ChildrenWhereAsync looks into a store through a write
 * check that always refuses.
 */
using System.Text.Json.Nodes;
using TwentyFour.Schema;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;
using TwentyFour.Tree.Redis;

namespace TwentyFour.Server.Tests.Redis;

/// <summary>The Redis store against the single node's store on the same data: indexed queries, reads above records, and writes that span records.</summary>
public sealed class RedisTreeStoreTests(RedisFixture fixture) : IClassFixture<RedisFixture>, IAsyncLifetime
{
    /// <summary>
    /// Stays null when no Redis executable is found. The Redis property only silences the compiler
    /// with its null-forgiving operator, so a test body that ran without a connection would fail on
    /// first use.
    /// </summary>
    private RedisTreeStore? _redis;

    // An indexed collection and two of its indexed paths.
    private const string Board = OnlineBoards.Leaderboards;
    /// <summary>
    /// SeedBoardAsync gives the first path mixed kinds of value and the second only numbers, so the
    /// two cover different sorting cases.
    /// </summary>
    private static readonly string[] Ordered = [OnlineBoards.All[4].Key, OnlineBoards.All[2].Key];

    private RedisTreeStore Redis => _redis!;

    public async Task InitializeAsync()
    {
        if (RedisProcess.Executable is not null)
        {
            // The store is kept apart by a prefix of "b", 12 hex digits of a new GUID and a colon,
            // so data left by another test on the same server can't enter its answers.
            // MaxQueryScan is lowered to 50 so that a collection of 80 entries is already too
            // large to scan, which makes a missing index show up as an error instead of a slow but
            // correct answer.
            _redis = await RedisTreeStore.ConnectAsync(new RedisTreeOptions
            {
                Address = fixture.Redis.Address,
                Prefix = "b" + Guid.NewGuid().ToString("N")[..12] + ":",
                Layout = GameRecordLayout.Layout,
                Store = OnlineStore.Options with { MaxQueryScan = 50 },
            });
        }
    }

    /// <summary>
    /// Also runs when InitializeAsync connected nothing, hence the null test.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_redis is not null)
            await _redis.DisposeAsync();
    }

    [RedisFact]
    public async Task An_indexed_leaderboard_answers_what_sorting_the_whole_collection_answers()
    {
        // Seeds 80 entries, more than the 50 a scan may read, so the queries below can succeed
        // only through an index.
        var local = await SeedBoardAsync();

        // Without an index a query reads the whole collection, which is bounded (50 here), as a single node scans.
        var unindexed = await Redis.QueryAsync(Board, new TreeQuery(OnlineBoards.Name, 5));
        Assert.Equal(TreeErrorCode.TooLarge, unindexed.Error?.Code);
        // The refusal has to name an indexed path in quotes, so that the caller learns what the
        // collection can be ordered by.
        Assert.Contains($"\"{Ordered[0]}\"", unindexed.Error!.Message, StringComparison.Ordinal);
        // A query below a single record is not held back by the size of the collection: p03 has
        // one child, and the second segment of the returned path is the record's key.
        Assert.Contains("p03", (await Redis.QueryAsync(Board + "/p03", new TreeQuery("", 5))).Value!.Select(s => s.Path.Split('/')[1]));
        foreach (var orderBy in Ordered)
        {
            // With 80 entries, 1, 3 and 7 cut the result inside groups of equal values, where the
            // order of ties decides who is in, 50 equals the scan bound, and 200 asks for more
            // than there is.
            foreach (var limit in new[] { 1, 3, 7, 50, 200 })
            {
                foreach (var last in new[] { false, true })
                {
                    var query = new TreeQuery(orderBy, limit, last);
                    // Key and JSON are joined into one string, so a single sequence comparison
                    // checks membership, order and content together.
                    var expected = local.Query(Board, query).Value!.Select(s => s.Key + "=" + s.ToJson());
                    var actual = (await Redis.QueryAsync(Board, query)).Value!.Select(s => s.Key + "=" + s.ToJson());
                    Assert.Equal(expected, actual);
                }
            }
        }
    }

    [RedisFact]
    public async Task A_bounded_query_and_a_count_by_an_indexed_path_answer_what_the_single_node_answers()
    {
        var local = await SeedBoardAsync();

        // Bounds of every kind, each side open or closed, around and on the values held, and an empty range.
        JsonNode?[] bounds = [null, false, true, -1, 1992, 1993.5, 1996, 5000, "", "a", "a text", "b"];
        // The 12 bounds make 144 start and end pairs for each path. By the first path, 5000 to
        // 5000 holds only p04, which SeedBoardAsync moved there; 1996 to 1992 is empty; by the
        // second path 1993.5 is exactly the value of p07 (2000.5 - 7), so it tests that a bound
        // includes its own value.
        foreach (var orderBy in Ordered)
        {
            foreach (var start in bounds)
            {
                foreach (var end in bounds)
                {
                    // Each call gets its own clone, since a JsonNode can have only one parent and
                    // the same bound is used many times. A null entry stays null and leaves that
                    // side open.
                    var count = await Redis.CountAsync(Board, orderBy, start?.DeepClone(), end?.DeepClone());
                    Assert.True(count.Ok, count.Error?.ToString());
                    Assert.Equal(local.Count(Board, orderBy, start?.DeepClone(), end?.DeepClone()).Value, count.Value);
                    // The small limits test where a bounded range is cut from either end, and 50
                    // takes the larger ranges from both directions.
                    foreach (var (limit, last) in new[] { (1, false), (3, true), (50, false), (50, true) })
                    {
                        var query = new TreeQuery(orderBy, limit, last) { StartAt = start?.DeepClone(), EndAt = end?.DeepClone() };
                        var expected = local.Query(Board, query).Value!.Select(s => s.Key);
                        Assert.Equal(expected, (await Redis.QueryAsync(Board, query)).Value!.Select(s => s.Key));
                    }
                }
            }
        }
        // A count by a path without an index is bounded as a scan is.
        Assert.Equal(TreeErrorCode.TooLarge, (await Redis.CountAsync(Board, OnlineBoards.Name, null, null)).Error?.Code);
    }

    [RedisFact]
    public async Task A_query_and_a_count_by_an_indexed_path_see_this_nodes_writes_made_before_them()
    {
        // The write, the count and the query are started without awaiting in between, so the order
        // of the calls is the only thing that puts the write first. The store begins empty here,
        // so a read that overtook the write would count 0 and find no "late".
        var write = Redis.ApplyAsync(TreeWrite.Set(Board + "/late/" + Ordered[0], 7).Value!);
        var count = Redis.CountAsync(Board, Ordered[0], 7, 7).AsTask();
        var query = Redis.QueryAsync(Board, new TreeQuery(Ordered[0], 1) { StartAt = 7 }).AsTask();

        Assert.True((await write).Ok);
        Assert.Equal(1, (await count).Value);
        Assert.Equal(["late"], (await query).Value!.Select(s => s.Key));
    }

    [RedisFact]
    public async Task Leaderboard_entries_are_records_of_their_own_and_each_board_reads_its_top_and_a_place_from_its_index()
    {
        // More entries than one record may hold, and more than a query may scan here (50), on every board.
        var local = new TreeStore(OnlineStore.Options);
        // The bound of 50 and the size of a record are both exceeded on purpose, so an answer has
        // to come from an index over separate records.
        for (var i = 0; i < 300; i++)
        {
            var entry = new JsonObject { [OnlineBoards.Name] = $"P{i}-{i % 100:00}" };
            // Each entry skips the boards where (i + b) is divisible by 3, so p0 has no value on
            // the first board and p1 none on the third. Scores run from Least to Least + 199: 37
            // shares no factor with 200, so p0 to p199 get offsets 0, 37, 74 and so on without a
            // repeat, and p200 starts over at 0, which creates ties.
            foreach (var board in OnlineBoards.All.Where((_, b) => (i + b) % 3 != 0))
                entry[board.Key] = board.Least + ((i * 37) % 200);
            var write = TreeWrite.Set(OnlineBoards.Entry("p" + i), entry).Value!;
            Assert.True((await local.ApplyAsync(write)).Ok);
            Assert.True((await Redis.ApplyAsync(write)).Ok);
        }

        foreach (var board in OnlineBoards.All)
        {
            // The best ten are the last ten in ascending order when a high score wins and the
            // first ten when a low one does. The range from Least to Most limits the query to
            // scores the board can hold.
            var top = new TreeQuery(board.Key, 10, FromLast: !board.LowerIsBetter) { StartAt = board.Least, EndAt = board.Most };
            var expected = local.Query(OnlineBoards.Leaderboards, top).Value!.Select(s => s.Key + "=" + s.ToJson());
            Assert.Equal(expected, (await Redis.QueryAsync(OnlineBoards.Leaderboards, top)).Value!.Select(s => s.Key + "=" + s.ToJson()));
            // The lowest, a middle and the highest score the loop above can hand out, so both ends
            // of the index are counted from.
            foreach (var mine in new[] { board.Least, board.Least + 100, board.Least + 199 })
            {
                // Counts strictly better scores, so equal ones share a place. For mine = Least +
                // 100 the range is Least to Least + 99 when lower is better and Least + 101 to
                // Most otherwise. When lower is better and mine is Least, the end falls below the
                // start and the count has to cope with an empty range.
                JsonNode? start = board.LowerIsBetter ? board.Least : mine + 1;
                JsonNode? end = board.LowerIsBetter ? mine - 1 : board.Most;
                var ahead = await Redis.CountAsync(OnlineBoards.Leaderboards, board.Key, start, end);
                Assert.Equal(local.Count(OnlineBoards.Leaderboards, board.Key, start.DeepClone(), end.DeepClone()).Value, ahead.Value);
            }
        }
        // The name has no index, so the 300 entries run into the scan bound of 50.
        Assert.Equal(TreeErrorCode.TooLarge, (await Redis.QueryAsync(OnlineBoards.Leaderboards, new TreeQuery(OnlineBoards.Name, 10))).Error?.Code);
        // Each entry is a Redis record of its own, so two players' submissions never race on one value.
        Assert.True(await Redis.Connection.GetDatabase().KeyExistsAsync(Redis.Keys.Record(new RecordId(OnlineBoards.Leaderboards, "p7"))));
    }

    // Board entries: ties across buckets, records without the ordered value, values of other kinds
    // (which sort around numbers), and a change after the first writes that moves a record within the index.
    private async Task<TreeStore> SeedBoardAsync()
    {
        var entries = new JsonObject();
        for (var i = 0; i < 80; i++)
        {
            // The remainder picks the kind: p00 has no ordered value, p01 a text, p02 true and p11
            // false, p03 an object. The rest get numbers, such as 1995 and 1995.5 for p05. The
            // first path has only seven different numbers, hence many ties, while the second falls
            // by one with each entry and has none.
            entries[$"p{i:00}"] = (i % 9) switch
            {
                0 => new JsonObject { [OnlineBoards.Name] = "no values" },
                1 => new JsonObject { [Ordered[0]] = "a text" },
                2 => new JsonObject { [Ordered[0]] = i % 2 == 0 },
                3 => new JsonObject { [Ordered[0]] = new JsonObject { ["x"] = i } },
                _ => new JsonObject { [Ordered[0]] = 1990 + (i % 7), [Ordered[1]] = 2000.5 - i },
            };
        }
        // Built without options, so the bound of 50 set on the Redis store is not passed on and
        // this store can serve as the reference.
        var local = new TreeStore();
        // The clone keeps the two writes from sharing one JsonNode tree.
        Assert.True((await local.ApplyAsync(TreeWrite.Set(Board, entries.DeepClone()).Value!)).Ok);
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set(Board, entries).Value!)).Ok);
        // Moves p04 from 1994 to 5000. If the index kept the old place, p04 would turn up in
        // ranges around 1994 and be counted there.
        Assert.True((await local.ApplyAsync(TreeWrite.Set(Board + "/p04/" + Ordered[0], 5000).Value!)).Ok);
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set(Board + "/p04/" + Ordered[0], 5000).Value!)).Ok);
        return local;
    }

    [RedisFact]
    public async Task Rooms_by_their_creator_sort_and_look_up_as_the_single_nodes_index_does_after_they_move()
    {
        // Texts that sort differently by UTF-8 bytes and by UTF-16 units, ties across buckets, a prefix of
        // another text, the empty text, and creators that are no text at all.
        string[] creators = ["E", "E", "Eb", "", "\uFF61", "\U0001F600", "é", "a", "a"];
        // U+FF61 is EF BD A1 in UTF-8 and U+1F600 is F0 9F 98 80, so by bytes the first sorts
        // lower. In UTF-16 the second begins with the surrogate D83D, which is below FF61, so the
        // order turns round. Both stores have to agree on one of them.
        var rooms = new JsonObject();
        for (var i = 0; i < 60; i++)
        {
            rooms[$"r{i:00}"] = (i % 11) switch
            {
                0 => new JsonObject { ["roomtimestamp"] = 1 },
                1 => new JsonObject { ["player1"] = i },
                2 => new JsonObject { ["player1"] = i % 2 == 0 },
                _ => new JsonObject { ["player1"] = creators[i % creators.Length], ["roomtimestamp"] = i % 4 },
            };
        }
        var local = new TreeStore(OnlineStore.Options);
        Assert.True((await local.ApplyAsync(TreeWrite.Set("MatchRoom", rooms.DeepClone()).Value!)).Ok);
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set("MatchRoom", rooms).Value!)).Ok);
        // A creator that changes leaves its old text, a room that goes leaves the index.
        foreach (var write in new[] { TreeWrite.Set("MatchRoom/r03/player1", "Eb"), TreeWrite.Set("MatchRoom/r04/player1", 7), TreeWrite.Remove("MatchRoom/r05"), TreeWrite.Set("MatchRoom/r12", (JsonNode?)null) })
        {
            // The four changes cover a text replaced by a text (r03, "" to "Eb"), a text replaced
            // by a number (r04), a room removed (r05) and a room set to null (r12), which had the
            // number 12 as its creator.
            Assert.True((await local.ApplyAsync(write.Value!)).Ok);
            Assert.True((await Redis.ApplyAsync(write.Value!)).Ok);
        }

        // After the two removals 58 rooms remain, still above the scan bound of 50, so these
        // queries rely on the index of player1. The limit of 100 returns them all and shows any
        // stale or missing entry.
        foreach (var limit in new[] { 1, 2, 5, 100 })
        {
            foreach (var last in new[] { false, true })
            {
                var query = new TreeQuery("player1", limit, last);
                Assert.Equal(local.Query("MatchRoom", query).Value!.Select(s => s.Key), (await Redis.QueryAsync("MatchRoom", query)).Value!.Select(s => s.Key));
            }
        }
        JsonNode?[] values = ["E", "Eb", "", "\U0001F600", 7, 12, true, "nobody"];
        // Some values probe the changes above: 7 is held only by r04 since its change, 12 was held
        // only by the removed r12 and must find nothing, and "nobody" never existed.
        foreach (var value in values)
        {
            foreach (var child in new[] { "player1", "roomtimestamp" })
            {
                var where = TreeValue.FromJson(value)!;
                var expected = await ChildrenWhereAsync(local.ApplyAsync, "MatchRoom", child, where);
                Assert.Equal(expected, await ChildrenWhereAsync(Redis.ApplyAsync, "MatchRoom", child, where));
            }
        }
    }

    [RedisFact]
    public async Task A_check_sees_its_own_record_as_the_batch_has_it_and_the_others_as_Redis_holds_them()
    {
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set("MatchRoom", JsonNode.Parse("""{"a":{"player1":"E"},"b":{"player1":"E"}}""")).Value!)).Ok);
        var seen = new List<string>();
        // Allows the write and notes which rooms had "E" as player1 just before it. Each call
        // replaces the list, so seen holds what the latest check saw.
        TreeWriteValidator probe = (_, before, _) =>
        {
            seen = [.. before.ChildrenWhere(["MatchRoom"], ["player1"], TreeLeaf.FromString("E"), 10)];
            return null;
        };

        // The second write, queued behind the first, sees that room as the first left it; Redis gives it the other.
        var first = Redis.ApplyAsync(TreeWrite.Set("MatchRoom/a/player1", "F").Value!, probe);
        // Started before the first is awaited, so its check can't simply read a finished state:
        // room a must already count as "F" there, though Redis may not have answered yet.
        var second = Redis.ApplyAsync(TreeWrite.Set("MatchRoom/a/player1", "E").Value!, probe);
        Assert.True((await first).Ok);
        Assert.True((await second).Ok);
        Assert.Equal(["b"], seen);
        // The second write put a back to "E", so both rooms match now. Room c is absent because a
        // check sees the state before its own write.
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set("MatchRoom/c/player1", "E").Value!, probe)).Ok);
        Assert.Equal(["a", "b"], seen);
    }

    // What a check of a write sees as the children of collection whose child holds value.
    private static async Task<List<string>> ChildrenWhereAsync(Func<TreeWrite, TreeWriteValidator?, Task<TreeResult>> apply, string collection, string child, TreeNode value)
    {
        var seen = new List<string>();
        // The write is only a vehicle: its check gets the view of the tree to look into, and the
        // refusal keeps Players/probe from being stored, so the helper can be called repeatedly
        // without changing the data under test.
        var refused = await apply(TreeWrite.Set("Players/probe/x", 1).Value!, (_, before, _) =>
        {
            seen = [.. before.ChildrenWhere([collection], TreePath.Split(child), value, 100)];
            return new TreeError(TreeErrorCode.PermissionDenied, "only looking");
        });
        // With another outcome the check might not have run, and an empty list would then be
        // mistaken for "no match".
        Assert.Equal(TreeErrorCode.PermissionDenied, refused.Error?.Code);
        return seen;
    }

    [RedisFact]
    public async Task Each_read_sees_the_writes_made_before_it_and_none_made_after_even_before_they_are_answered()
    {
        var writes = new List<Task<TreeResult>>();
        var reads = new List<Task<TreeResult<DataSnapshot>>>();
        for (var i = 1; i <= 40; i++)
        {
            // Nothing is awaited in the loop, so up to 40 writes and 80 reads are in flight
            // together and only the order of the calls separates them.
            writes.Add(Redis.ApplyAsync(TreeWrite.Set("Players/r/trophy_24", i).Value!));
            // Two reads back to back share one round trip to Redis, and both see write i.
            reads.Add(Redis.ReadAsync("Players/r/trophy_24").AsTask());
            reads.Add(Redis.ReadAsync("Players/r").AsTask());
        }
        Assert.All(await Task.WhenAll(writes), w => Assert.True(w.Ok));
        var seen = await Task.WhenAll(reads);
        for (var i = 1; i <= 40; i++)
        {
            // Write i is followed by reads 2i - 2 and 2i - 1 in the list: 0 and 1 for i = 1, 78
            // and 79 for i = 40. Equality is strict on both sides, as i - 1 would mean a missed
            // write and i + 1 one made later.
            Assert.Equal(i, seen[(2 * i) - 2].Value!.GetInt32());
            Assert.Equal($"{{\"trophy_24\":{i}}}", seen[(2 * i) - 1].Value!.ToJson());
        }
    }

    [RedisFact]
    public async Task A_query_by_a_path_without_an_index_sorts_the_whole_collection_while_it_is_small()
    {
        // 30 rooms stay under the bound of 50, so the scan is permitted. As 7 and 30 share no
        // factor, the timestamps are all different, and the last four, offsets 26 to 29, belong to
        // r8, r21, r4 and r17.
        var rooms = new JsonObject();
        for (var i = 0; i < 30; i++)
            rooms[$"r{i}"] = new JsonObject { ["roomtimestamp"] = 20260000 + ((i * 7) % 30) };
        var local = new TreeStore();
        Assert.True((await local.ApplyAsync(TreeWrite.Set("MatchRoom", rooms.DeepClone()).Value!)).Ok);
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set("MatchRoom", rooms).Value!)).Ok);

        var query = new TreeQuery("roomtimestamp", 4, FromLast: true);
        Assert.Equal(local.Query("MatchRoom", query).Value!.Select(s => s.Key), (await Redis.QueryAsync("MatchRoom", query)).Value!.Select(s => s.Key));
    }

    [RedisFact]
    public async Task Reads_above_records_gather_them_and_an_operator_write_there_replaces_them_record_by_record()
    {
        var rooms = JsonNode.Parse("""{"r1":{"player1":"a"},"r2":{"player1":"b"},"r3":{"player1":"c"}}""");
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set("MatchRoom", rooms).Value!)).Ok);
        // One update from the root touches the counter and a room, which are separate records. It
        // goes through because no validator is passed; with one, such a write is refused, as the
        // test on checked writes shows.
        Assert.True((await Redis.ApplyAsync(TreeWrite.Update("", new Dictionary<string, JsonNode?> { ["0CountPlayers"] = 3, ["MatchRoom/r2"] = null }).Value!)).Ok);

        Assert.Equal("""{"r1":{"player1":"a"},"r3":{"player1":"c"}}""", (await Redis.ReadAsync("MatchRoom")).Value!.ToJson());
        Assert.Equal("""{"0CountPlayers":3,"MatchRoom":{"r1":{"player1":"a"},"r3":{"player1":"c"}}}""", (await Redis.ReadAsync("")).Value!.ToJson());

        // Removing the collection's path has to remove each room's record, after which the
        // collection reads as null and not as an empty object.
        Assert.True((await Redis.ApplyAsync(TreeWrite.Remove("MatchRoom").Value!)).Ok);
        Assert.Equal("null", (await Redis.ReadAsync("MatchRoom")).Value!.ToJson());
    }

    [RedisFact]
    public async Task A_checked_write_that_spans_records_is_refused_and_changes_nothing()
    {
        var calls = 0;
        TreeWriteValidator allowAll = (_, _, _) =>
        {
            calls++;
            return null;
        };
        // The two children lie in different records, Players/a and NameList/n.
        var spanning = TreeWrite.Update("", new Dictionary<string, JsonNode?> { ["Players/a/trophy_24"] = 1, ["NameList/n"] = "a" }).Value!;
        var refused = await Redis.ApplyAsync(spanning, allowAll);

        Assert.Equal(TreeErrorCode.PermissionDenied, refused.Error?.Code);
        // The refusal comes before the validator is asked, so even one that allows everything
        // can't let the write through.
        Assert.Equal(0, calls);
        Assert.Equal("null", (await Redis.ReadAsync("Players/a")).Value!.ToJson());
        // Within one record, a checked update at a collection's path is fine.
        var inOne = TreeWrite.Update("Players", new Dictionary<string, JsonNode?> { ["a/trophy_24"] = 1, ["a/trophy_rd"] = 2 }).Value!;
        // Both children lie under Players/a, so what counts is the records touched and not the
        // path of the update. The validator is called once for the whole update, not once per
        // child.
        Assert.True((await Redis.ApplyAsync(inOne, allowAll)).Ok);
        Assert.Equal(1, calls);
        Assert.Equal("""{"trophy_24":1,"trophy_rd":2}""", (await Redis.ReadAsync("Players/a")).Value!.ToJson());
        Assert.Equal(TreeErrorCode.InvalidPath, Redis.Listen("Players", new NullListener()).Error?.Code);
    }

    /// <summary>
    /// Only gives Listen an argument. The test looks at the returned error, so a value needs no
    /// handling.
    /// </summary>
    private sealed class NullListener : ITreeListener
    {
        public void OnValue(DataSnapshot value, long sequence)
        {
        }
    }
}
