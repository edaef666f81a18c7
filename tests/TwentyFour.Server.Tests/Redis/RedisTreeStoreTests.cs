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
    private RedisTreeStore? _redis;

    private RedisTreeStore Redis => _redis!;

    public async Task InitializeAsync()
    {
        if (RedisProcess.Executable is not null)
        {
            _redis = await RedisTreeStore.ConnectAsync(new RedisTreeOptions
            {
                Address = fixture.Redis.Address,
                Prefix = "b" + Guid.NewGuid().ToString("N")[..12] + ":",
                Layout = GameRecordLayout.Layout,
                Store = OnlineStore.Options with { MaxQueryScan = 50 },
            });
        }
    }

    public async Task DisposeAsync()
    {
        if (_redis is not null)
            await _redis.DisposeAsync();
    }

    [RedisFact]
    public async Task An_indexed_leaderboard_answers_what_sorting_the_whole_collection_answers()
    {
        // Ties across buckets, records without the ordered value, and values of other kinds, which sort around numbers.
        var players = new JsonObject();
        for (var i = 0; i < 80; i++)
        {
            players[$"p{i:00}"] = (i % 9) switch
            {
                0 => new JsonObject { ["displayname"] = "no trophies" },
                1 => new JsonObject { ["trophy_24"] = "a text" },
                2 => new JsonObject { ["trophy_24"] = i % 2 == 0 },
                _ => new JsonObject { ["trophy_24"] = 1990 + (i % 7), ["trophy_rd"] = 2000.5 - i },
            };
        }
        var local = new TreeStore();
        Assert.True((await local.ApplyAsync(TreeWrite.Set("Players", players.DeepClone()).Value!)).Ok);
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set("Players", players).Value!)).Ok);
        // A change after the first writes moves a record within the index.
        Assert.True((await local.ApplyAsync(TreeWrite.Set("Players/p03/trophy_24", 5000).Value!)).Ok);
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set("Players/p03/trophy_24", 5000).Value!)).Ok);

        // Without an index a query reads the whole collection, which is bounded (50 here), as a single node scans.
        var unindexed = await Redis.QueryAsync("Players", new TreeQuery("displayname", 5));
        Assert.Equal(TreeErrorCode.TooLarge, unindexed.Error?.Code);
        Assert.Contains("\"trophy_24\"", unindexed.Error!.Message, StringComparison.Ordinal);
        Assert.Contains("p03", (await Redis.QueryAsync("Players/p03", new TreeQuery("", 5))).Value!.Select(s => s.Path.Split('/')[1]));
        foreach (var orderBy in new[] { "trophy_24", "trophy_rd" })
        {
            foreach (var limit in new[] { 1, 3, 7, 50, 200 })
            {
                foreach (var last in new[] { false, true })
                {
                    var query = new TreeQuery(orderBy, limit, last);
                    var expected = local.Query("Players", query).Value!.Select(s => s.Key + "=" + s.ToJson());
                    var actual = (await Redis.QueryAsync("Players", query)).Value!.Select(s => s.Key + "=" + s.ToJson());
                    Assert.Equal(expected, actual);
                }
            }
        }
    }

    [RedisFact]
    public async Task Rooms_by_their_creator_sort_and_look_up_as_the_single_nodes_index_does_after_they_move()
    {
        // Texts that sort differently by UTF-8 bytes and by UTF-16 units, ties across buckets, a prefix of
        // another text, the empty text, and creators that are no text at all.
        string[] creators = ["E", "E", "Eb", "", "\uFF61", "\U0001F600", "é", "a", "a"];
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
            Assert.True((await local.ApplyAsync(write.Value!)).Ok);
            Assert.True((await Redis.ApplyAsync(write.Value!)).Ok);
        }

        foreach (var limit in new[] { 1, 2, 5, 100 })
        {
            foreach (var last in new[] { false, true })
            {
                var query = new TreeQuery("player1", limit, last);
                Assert.Equal(local.Query("MatchRoom", query).Value!.Select(s => s.Key), (await Redis.QueryAsync("MatchRoom", query)).Value!.Select(s => s.Key));
            }
        }
        JsonNode?[] values = ["E", "Eb", "", "\U0001F600", 7, 12, true, "nobody"];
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
        TreeWriteValidator probe = (_, before, _) =>
        {
            seen = [.. before.ChildrenWhere(["MatchRoom"], ["player1"], TreeLeaf.FromString("E"), 10)];
            return null;
        };

        // The second write, queued behind the first, sees that room as the first left it; Redis gives it the other.
        var first = Redis.ApplyAsync(TreeWrite.Set("MatchRoom/a/player1", "F").Value!, probe);
        var second = Redis.ApplyAsync(TreeWrite.Set("MatchRoom/a/player1", "E").Value!, probe);
        Assert.True((await first).Ok);
        Assert.True((await second).Ok);
        Assert.Equal(["b"], seen);
        Assert.True((await Redis.ApplyAsync(TreeWrite.Set("MatchRoom/c/player1", "E").Value!, probe)).Ok);
        Assert.Equal(["a", "b"], seen);
    }

    // What a check of a write sees as the children of collection whose child holds value.
    private static async Task<List<string>> ChildrenWhereAsync(Func<TreeWrite, TreeWriteValidator?, Task<TreeResult>> apply, string collection, string child, TreeNode value)
    {
        var seen = new List<string>();
        var refused = await apply(TreeWrite.Set("Players/probe/x", 1).Value!, (_, before, _) =>
        {
            seen = [.. before.ChildrenWhere([collection], TreePath.Split(child), value, 100)];
            return new TreeError(TreeErrorCode.PermissionDenied, "only looking");
        });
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
            writes.Add(Redis.ApplyAsync(TreeWrite.Set("Players/r/trophy_24", i).Value!));
            // Two reads back to back share one round trip to Redis, and both see write i.
            reads.Add(Redis.ReadAsync("Players/r/trophy_24").AsTask());
            reads.Add(Redis.ReadAsync("Players/r").AsTask());
        }
        Assert.All(await Task.WhenAll(writes), w => Assert.True(w.Ok));
        var seen = await Task.WhenAll(reads);
        for (var i = 1; i <= 40; i++)
        {
            Assert.Equal(i, seen[(2 * i) - 2].Value!.GetInt32());
            Assert.Equal($"{{\"trophy_24\":{i}}}", seen[(2 * i) - 1].Value!.ToJson());
        }
    }

    [RedisFact]
    public async Task A_query_by_a_path_without_an_index_sorts_the_whole_collection_while_it_is_small()
    {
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
        Assert.True((await Redis.ApplyAsync(TreeWrite.Update("", new Dictionary<string, JsonNode?> { ["0CountPlayers"] = 3, ["MatchRoom/r2"] = null }).Value!)).Ok);

        Assert.Equal("""{"r1":{"player1":"a"},"r3":{"player1":"c"}}""", (await Redis.ReadAsync("MatchRoom")).Value!.ToJson());
        Assert.Equal("""{"0CountPlayers":3,"MatchRoom":{"r1":{"player1":"a"},"r3":{"player1":"c"}}}""", (await Redis.ReadAsync("")).Value!.ToJson());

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
        var spanning = TreeWrite.Update("", new Dictionary<string, JsonNode?> { ["Players/a/trophy_24"] = 1, ["NameList/n"] = "a" }).Value!;
        var refused = await Redis.ApplyAsync(spanning, allowAll);

        Assert.Equal(TreeErrorCode.PermissionDenied, refused.Error?.Code);
        Assert.Equal(0, calls);
        Assert.Equal("null", (await Redis.ReadAsync("Players/a")).Value!.ToJson());
        // Within one record, a checked update at a collection's path is fine.
        var inOne = TreeWrite.Update("Players", new Dictionary<string, JsonNode?> { ["a/trophy_24"] = 1, ["a/trophy_rd"] = 2 }).Value!;
        Assert.True((await Redis.ApplyAsync(inOne, allowAll)).Ok);
        Assert.Equal(1, calls);
        Assert.Equal("""{"trophy_24":1,"trophy_rd":2}""", (await Redis.ReadAsync("Players/a")).Value!.ToJson());
        Assert.Equal(TreeErrorCode.InvalidPath, Redis.Listen("Players", new NullListener()).Error?.Code);
    }

    private sealed class NullListener : ITreeListener
    {
        public void OnValue(DataSnapshot value, long sequence)
        {
        }
    }
}
