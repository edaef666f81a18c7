/*
 * Checks the store's ordered indexes mainly by comparison: the same random writes go to a store
 * with indexes and to one without, and every query, count and lookup must agree between them.
 * RandomWrite and Bound supply the input from one seeded generator, while Keys and Count unwrap
 * results and fail on an error. The other tests use small fixed trees to pin the limit of a
 * lookup, the building of indexes on load, the scan bound and the inclusive value bounds.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests;

/// <summary>
/// Ordered indexes the store keeps: a query on an indexed node answers exactly what a scan of its children
/// answers, whatever the writes before it; a node without an index is scanned only up to a bound.
/// </summary>
public class TreeStoreIndexTests
{
    /// <summary>
    /// The three indexes cover three shapes of order path: a direct child, a nested path, and the
    /// empty path, which orders children by their own value. Tests that need a scan bound copy
    /// these options using "with", so the shared instance stays unchanged.
    /// </summary>
    private static readonly TreeStoreOptions s_indexed = new()
    {
        Indexes = [new TreeIndex("Players", "score"), new TreeIndex("Rooms", "owner/id"), new TreeIndex("Names", "")],
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Indexed_queries_counts_and_lookups_answer_as_a_scan_after_any_sequence_of_writes(int seed)
    {
        // The fixed seed makes a failing sequence repeatable. Writes and bounds draw from the same
        // generator, so adding or removing a draw changes everything after it.
        var random = new Random(seed);
        var indexed = new TreeStore(s_indexed);
        var scanned = new TreeStore();
        for (var step = 0; step < 400; step++)
        {
            var write = RandomWrite(random);
            // Both stores must also agree on whether the write is accepted, otherwise their trees
            // would drift apart and the comparisons below would mean nothing.
            Assert.Equal((await scanned.ApplyAsync(write)).Ok, (await indexed.ApplyAsync(write)).Ok);
            foreach (var (path, orderBy) in new[] { ("Players", "score"), ("Rooms", "owner/id"), ("Names", "") })
            {
                // Limits 1 and 3 cut inside runs of equal values, where the tie order by key
                // decides the answer; 50 takes in nearly all children a collection can have here.
                foreach (var limit in new[] { 1, 3, 50 })
                {
                    foreach (var last in new[] { false, true })
                    {
                        var query = new TreeQuery(orderBy, limit, last);
                        Assert.Equal(Keys(scanned.Query(path, query)), Keys(indexed.Query(path, query)));
                    }
                }
                // Bounded queries and counts, as a rank on a board reads them.
                var (start, end) = (Bound(random), Bound(random));
                // The two bounds are drawn independently, so the start may lie above the end or be
                // of another kind than the end; both stores must treat such ranges alike.
                foreach (var (limit, last) in new[] { (1, false), (3, true), (50, false) })
                {
                    var query = new TreeQuery(orderBy, limit, last) { StartAt = start?.DeepClone(), EndAt = end?.DeepClone() };
                    Assert.Equal(Keys(scanned.Query(path, query)), Keys(indexed.Query(path, query)));
                }
                Assert.Equal(Count(scanned.Count(path, orderBy, start, end)), Count(indexed.Count(path, orderBy, start?.DeepClone(), end?.DeepClone())));
                foreach (var value in new[] { "u0", "u1", "u2" })
                {
                    // "u0" to "u2" are the texts the random writes use, so these lookups do find
                    // matches. Those writes can create 53 different child keys at most (26 from
                    // Key, the same with "z" in front, and "id"), so the limit of 100 does not cut
                    // the lists.
                    var leaf = TreeLeaf.FromString(value);
                    Assert.Equal(
                        scanned.State.ChildrenWhere([path], TreePath.Split(orderBy), leaf, 100),
                        indexed.State.ChildrenWhere([path], TreePath.Split(orderBy), leaf, 100));
                }
            }
        }
    }

    [Fact]
    public async Task A_lookup_stops_at_its_bound_and_lists_keys_in_tree_order()
    {
        var store = new TreeStore(s_indexed);
        var names = new JsonObject();
        // The keys are added out of order on purpose: five children hold "u1", and the three
        // returned must be the first in tree order, integers before text, not the first inserted.
        foreach (var key in new[] { "b", "10", "a", "2", "c" })
            names[key] = "u1";
        names["d"] = "u2";
        Assert.True((await store.ApplyAsync(TreeWrite.Set("Names", names).Value!)).Ok);

        Assert.Equal(["2", "10", "a"], store.State.ChildrenWhere(["Names"], [], TreeLeaf.FromString("u1"), 3));
        Assert.Equal(["d"], store.State.ChildrenWhere(["Names"], [], TreeLeaf.FromString("u2"), 3));
        Assert.Empty(store.State.ChildrenWhere(["Names"], [], TreeLeaf.FromString("u9"), 3));
    }

    [Fact]
    public async Task A_store_loaded_from_storage_builds_its_indexes_from_what_was_stored()
    {
        // The tree comes from storage and not through ApplyAsync, so no write has touched the
        // index when the first query runs. Moving b from 1 to 9 then shows that later writes keep
        // the loaded index current, as b goes from first to last.
        var root = TreeValue.FromJson(JsonNode.Parse("{\"Players\":{\"a\":{\"score\":3},\"b\":{\"score\":1},\"c\":{\"score\":2}}}"));
        var store = new TreeStore(new LoadedTreeStorage(root), s_indexed);

        Assert.Equal(["b", "c", "a"], Keys(store.Query("Players", new TreeQuery("score", 10))));
        Assert.True((await store.ApplyAsync(TreeWrite.Set("Players/b/score", JsonValue.Create(9)).Value!)).Ok);
        Assert.Equal(["c", "a", "b"], Keys(store.Query("Players", new TreeQuery("score", 10))));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public async Task A_query_on_a_node_without_an_index_scans_at_most_the_bound(int children, bool answered)
    {
        // The bound counts the children that have to be examined, not the results asked for: with
        // a limit of 1, four children are answered and five are refused.
        var store = new TreeStore(s_indexed with { MaxQueryScan = 4 });
        var node = new JsonObject();
        for (var i = 0; i < children; i++)
            node["k" + i] = new JsonObject { ["score"] = i };
        Assert.True((await store.ApplyAsync(TreeWrite.Set("Other", node).Value!)).Ok);
        Assert.True((await store.ApplyAsync(TreeWrite.Set("Players", node.DeepClone()).Value!)).Ok);

        var scan = store.Query("Other", new TreeQuery("score", 1));
        Assert.Equal(answered, scan.Ok);
        if (!answered)
        {
            Assert.Equal(TreeErrorCode.TooLarge, scan.Error!.Code);
            // The message has to name the bound, here 4.
            Assert.Contains("4", scan.Error.Message, StringComparison.Ordinal);
        }
        // An indexed node answers at any size.
        Assert.Equal(["k0"], Keys(store.Query("Players", new TreeQuery("score", 1))));
    }

    [Fact]
    public async Task A_bound_keeps_every_child_of_its_own_value_and_a_count_reads_the_index_at_any_size()
    {
        var store = new TreeStore(s_indexed with { MaxQueryScan = 4 });
        var players = new JsonObject();
        // Six children exceed the bound of 4, so answers on Players can only come from the index.
        // Three of them share the score 5 to test ties at a bound.
        foreach (var (key, score) in new[] { ("a", 5), ("b", 3), ("c", 5), ("d", 7), ("e", 1), ("f", 5) })
            players[key] = new JsonObject { ["score"] = score };
        Assert.True((await store.ApplyAsync(TreeWrite.Set("Players", players).Value!)).Ok);

        // Both bounds are inclusive, so equal bounds select all children with exactly that value,
        // sorted by key.
        Assert.Equal(["a", "c", "f"], Keys(store.Query("Players", new TreeQuery("score", 10) { StartAt = 5, EndAt = 5 })));
        // From 4 up the order is a, c, f, d; the last three are c, f and d, still listed in
        // ascending order.
        Assert.Equal(["c", "f", "d"], Keys(store.Query("Players", new TreeQuery("score", 3, FromLast: true) { StartAt = 4 })));
        // Players ahead of a score of 5 on a board where higher is better: from 6 up.
        Assert.Equal(1, Count(store.Count("Players", "score", startAt: 6)));
        // Scores 1, 3, 5, 5 and 5 lie at or below the bound.
        Assert.Equal(5, Count(store.Count("Players", "score", endAt: 5)));
        // A start above the end is an empty range and counts 0, not an error.
        Assert.Equal(0, Count(store.Count("Players", "score", 6, 5)));
        Assert.True((await store.ApplyAsync(TreeWrite.Set("Other", players.DeepClone()).Value!)).Ok);
        // Without an index a count has to scan, so the same six children are refused here.
        Assert.Equal(TreeErrorCode.TooLarge, store.Count("Other", "score").Error?.Code);
    }

    /// <summary>
    /// Checks for success first, so a refused count fails with the store's own error and not as a
    /// wrong number.
    /// </summary>
    private static int Count(TreeResult<int> result)
    {
        Assert.True(result.Ok, result.Error?.ToString());
        return result.Value;
    }

    // No bound a third of the time, else one of the values the writes use.
    private static JsonNode? Bound(Random random) => random.Next(6) switch
    {
        0 or 1 => null,
        2 => JsonValue.Create(random.Next(5)),
        3 => JsonValue.Create(random.Next(2) == 0),
        4 => JsonValue.Create("u" + random.Next(3)),
        _ => JsonValue.Create(random.Next(3) + 0.5),
    };

    /// <summary>
    /// Keeps the order of the result, so comparing two of these lists checks the sorting as well as
    /// the selection.
    /// </summary>
    private static List<string> Keys(TreeResult<IReadOnlyList<DataSnapshot>> result)
    {
        Assert.True(result.Ok, result.Error?.ToString());
        return [.. result.Value!.Select(s => s.Key)];
    }

    // Writes of every shape that can touch an indexed node: its children, their order values, the node
    // itself, the root, a leaf standing where the node should be, and updates mixing them.
    private static TreeWrite RandomWrite(Random random)
    {
        // One key in four is an integer from -2 to 11, the rest are "k0" to "k11". The small range
        // makes writes hit existing children often, and mixing both kinds exercises the key order.
        string Key() => random.Next(4) == 0 ? random.Next(-2, 12).ToString(CultureInfo.InvariantCulture) : "k" + random.Next(12);
        // A null value removes what stands at the path. The object with an "id" is what gives a
        // child of Rooms its order value when written to "owner".
        JsonNode? Value() => random.Next(6) switch
        {
            0 => null,
            1 => JsonValue.Create(random.Next(5)),
            2 => JsonValue.Create(random.Next(2) == 0),
            3 => JsonValue.Create("u" + random.Next(3)),
            4 => new JsonObject { ["id"] = "u" + random.Next(3) },
            _ => JsonValue.Create(random.Next(3) + 0.5),
        };
        var collection = new[] { "Players", "Rooms", "Names" }[random.Next(3)];
        // For Rooms this is "owner", one level above the indexed "owner/id", so a write here can
        // create, replace or remove the order value through its parent.
        var order = collection switch { "Players" => "score", "Rooms" => "owner", _ => "" };
        var child = collection + "/" + Key();
        // Four draws in ten fall to the last arm, which writes an order value directly. The
        // guarded arm for 4 has to stand before the plain one; one time in eight it replaces the
        // root and so drops the other collections. In the update, the "z" keeps the second path
        // from overlapping the first.
        return random.Next(10) switch
        {
            0 => TreeWrite.Set(collection, new JsonObject { [Key()] = new JsonObject { ["score"] = Value(), ["owner"] = Value() }, [Key()] = Value() }).Value!,
            1 => TreeWrite.Remove(child).Value!,
            2 => TreeWrite.Set(child, Value()).Value!,
            3 => TreeWrite.Update(collection, new Dictionary<string, JsonNode?> { [Key() + "/" + order] = Value(), ["z" + Key() + "/x"] = Value() }).Value!,
            4 when random.Next(8) == 0 => TreeWrite.Set("", new JsonObject { [collection] = new JsonObject { [Key()] = Value() } }).Value!,
            4 => TreeWrite.Set(collection, Value()).Value!,
            5 => TreeWrite.Set(child + "/owner/id", Value()).Value!,
            _ => TreeWrite.Set(order.Length == 0 ? child : child + "/" + order, Value()).Value!,
        };
    }
}
