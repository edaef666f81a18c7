/*
 * Checks that a TreeStore kept in an SQLite file comes back as it was, and that a file it can't
 * use is refused. A test opens a store with Open, applies writes, disposes it and opens the same
 * file again to compare. The dispose has to come first, because a file in use by one store can't
 * be opened by a second. Failures to open are thrown by Open itself and not by a later call.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace TwentyFour.Tree.Tests;

public class SqliteTreeStorageTests
{
    private static TreeStore Open(string file, TreeDurability durability = TreeDurability.Full) =>
        new(new SqliteTreeStorage(new SqliteTreeStorageOptions(file, durability)));

    [Theory]
    [InlineData(TreeDurability.Full, 1)]
    [InlineData(TreeDurability.Normal, 2)]
    [InlineData(TreeDurability.Normal, 3)]
    public async Task A_reopened_file_holds_exactly_the_tree_that_was_in_memory(TreeDurability durability, int seed)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "tree.db");
        // The fixed seed makes a row repeat the same 400 writes on each run, so a failure can be
        // reproduced.
        var random = new Random(seed);
        string expected;
        long sequence;
        await using (var store = Open(file, durability))
        {
            Assert.True(store.IsNew);
            var answers = new List<Task<TreeResult>>();
            // The writes are started without waiting for one another, and the tree is read only
            // after they have all been answered.
            for (var i = 0; i < 400; i++)
                answers.Add(store.ApplyAsync(RandomWrite(random)));
            Assert.All(await Task.WhenAll(answers), r => Assert.True(r.Ok, r.Error?.Message));
            // A tree without content has a null Root, which stands as "null" on both sides of the
            // comparison.
            expected = store.Root?.ToJson() ?? "null";
            // Guards against an empty pass: random removes could leave almost nothing to compare.
            Assert.True(expected.Length > 20, expected);
            sequence = store.Sequence;
        }
        await using var reopened = Open(file, durability);
        Assert.Equal(expected, reopened.Root?.ToJson() ?? "null");
        // The sequence must go on from where it stood, and not start over.
        Assert.Equal(sequence, reopened.Sequence);
        Assert.False(reopened.IsNew);
    }

    [Fact]
    public async Task Every_acknowledged_write_survives_a_close_that_races_the_writer()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "tree.db");
        var storage = new SqliteTreeStorage(new SqliteTreeStorageOptions(file));
        var store = new TreeStore(storage);
        var answers = new Task<TreeResult>[3000];
        var writers = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            // Each of the four tasks takes every fourth index, for example 1, 5, 9 for the second.
            // No slot is written by two tasks, so the array needs no lock.
            for (var i = t; i < answers.Length; i += 4)
                answers[i] = store.ApplyAsync(TreeWrite.Set($"w/{i}", JsonValue.Create(i)).Value!);
        })).ToArray();
        // Waits until the writes have been handed in, not until they are answered, so the close
        // below can begin while some are still being stored.
        await Task.WhenAll(writers);
        // Started but not awaited, so the late write meets a store that is already closing and
        // must be turned away.
        var closing = store.DisposeAsync();
        var late = await store.ApplyAsync(TreeWrite.Set("late", JsonValue.Create(1)).Value!);
        await closing;

        Assert.Equal(TreeErrorCode.Unavailable, late.Error?.Code);
        // Fewer batches than commits means that at least one batch carried several commits.
        Assert.True(storage.BatchCount < storage.CommitCount, $"{storage.BatchCount} batches for {storage.CommitCount} commits");
        await using var reopened = Open(file);
        var results = await Task.WhenAll(answers);
        for (var i = 0; i < answers.Length; i++)
        {
            Assert.True(results[i].Ok, results[i].Error?.Message);
            // An answer of Ok is a promise that the value is in the file, so each index is looked
            // up in the reopened store.
            Assert.Equal(i, reopened.Read($"w/{i}").Value!.GetInt32(-1));
        }
        Assert.Null(reopened.Root!.Find("late"));
    }

    [Fact]
    public async Task Texts_that_look_like_other_kinds_come_back_as_texts()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "tree.db");
        // Pairs values that would look alike if only their text were kept: b is the text 12 and f
        // the number 12. Quotes, an empty text and a control character are there for the same
        // round trip.
        var value = JsonNode.Parse("{\"a\":\"true\",\"b\":\"12\",\"c\":\"\\\"q\\\"\",\"d\":\"\",\"e\":\"é\\u0001\",\"f\":12,\"g\":false}");
        await using (var store = Open(file))
            Assert.True((await store.ApplyAsync(TreeWrite.Set("k", value).Value!)).Ok);
        await using var reopened = Open(file);
        Assert.True(TreeNode.ValueEquals(TreeValue.FromJson(value, 1), reopened.Root!.Find("k")));
    }

    [Fact]
    public async Task A_file_of_an_unknown_format_is_refused_and_left_as_it_is()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "tree.db");
        await using (var store = Open(file))
            await store.ApplyAsync(TreeWrite.Set("a", JsonValue.Create(1)).Value!);
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // hold it open while the store is opened again below.
        using (var connection = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE meta SET value = 99 WHERE key = 'format';";
            command.ExecuteNonQuery();
        }
        var error = Assert.Throws<InvalidDataException>(() => Open(file));
        Assert.Contains("format 99", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_second_store_on_a_file_in_use_is_refused_and_the_first_keeps_working()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "tree.db");
        await using (var first = Open(file))
        {
            Assert.True((await first.ApplyAsync(TreeWrite.Set("a", JsonValue.Create(1)).Value!)).Ok);
            var refused = Assert.Throws<IOException>(() => Open(file));
            Assert.Contains("in use", refused.Message, StringComparison.Ordinal);
            // The refused attempt must not disturb the first store, so it writes once more, and
            // the reopened file must hold both values.
            Assert.True((await first.ApplyAsync(TreeWrite.Set("b", JsonValue.Create(2)).Value!)).Ok);
        }
        await using var reopened = Open(file);
        Assert.Equal("{\"a\":1,\"b\":2}", reopened.Root!.ToJson());
    }

    /// <summary>
    /// So few keys that random paths often meet, which makes writes replace, extend and remove one
    /// another. The numeric ones also mix with the index keys that arrays produce.
    /// </summary>
    private static readonly string[] Keys = ["a", "b", "0", "1", "12"];

    /// <summary>
    /// Draws one write from the generator. The number and order of the draws decide what a seed
    /// produces, so adding a draw changes the writes that follow it.
    /// </summary>
    private static TreeWrite RandomWrite(Random random)
    {
        // One to four keys, since the upper bound of Next is exclusive.
        string RandomPath() => string.Join('/', Enumerable.Range(0, random.Next(1, 5)).Select(_ => Keys[random.Next(Keys.Length)]));
        // Below depth 2 only cases 0 to 3 can be drawn, which hold no children, so the recursion
        // ends at depth 3 at the latest. Otherwise the draw is 0 to 6, with 4 for an array and 5
        // or 6 for an object. The added "x" keeps an object's second key different from its first.
        JsonNode? RandomValue(int depth) => random.Next(depth > 2 ? 4 : 7) switch
        {
            0 => JsonValue.Create(random.Next(-5, 100)),
            1 => JsonValue.Create(random.Next(2) == 0 ? "t" + random.Next(10) : "\"x/y\""),
            2 => JsonValue.Create(random.Next(2) == 0),
            3 => null,
            4 => new JsonArray(RandomValue(depth + 1), RandomValue(depth + 1)),
            _ => new JsonObject { [Keys[random.Next(Keys.Length)]] = RandomValue(depth + 1), [Keys[random.Next(Keys.Length)] + "x"] = RandomValue(depth + 1) },
        };
        var path = RandomPath();
        // One draw in six removes, one updates and four set, so the tree tends to grow. The values
        // of an update start at depth 1 and nest one level less than those of a set.
        return random.Next(6) switch
        {
            0 => TreeWrite.Remove(path).Value!,
            1 => TreeWrite.Update(path, new Dictionary<string, JsonNode?> { ["a"] = RandomValue(1), ["b/1"] = RandomValue(1) }).Value!,
            _ => TreeWrite.Set(path, RandomValue(0)).Value!,
        };
    }
}
