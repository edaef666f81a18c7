/*
 * Checks the byte size that nodes carry and the MaxRecordBytes limit built on it. AssertSizes
 * recomputes sizes from keys and leaf texts and compares them at every node of a tree after random
 * writes. The other tests set a bound of 70 bytes and try records right at it, just over it, and
 * already beyond it when loaded from storage. A refused write must leave the root as it was.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests;

/// <summary>
/// Every node knows the bytes it holds, kept up to date by each write; a store refuses a write that leaves a
/// record (a node two keys below the root, or a leaf above that) holding more than its bound.
/// </summary>
public class TreeStoreRecordBoundTests
{
    [Fact]
    public async Task Every_nodes_size_is_the_bytes_of_its_keys_and_leaves_after_any_writes()
    {
        var random = new Random(7);
        var store = new TreeStore();
        for (var step = 0; step < 500; step++)
        {
            // Paths of one to three keys from a small set make writes replace, extend and remove
            // earlier nodes, so sizes have to go down as well as up. An "é" is two bytes but one
            // character, which shows up any count made in characters.
            var path = string.Join('/', Enumerable.Range(0, random.Next(1, 4)).Select(_ => "k" + random.Next(4) + (random.Next(5) == 0 ? "é" : "")));
            JsonNode? value = random.Next(5) switch
            {
                0 => null,
                1 => JsonValue.Create(random.Next(1000)),
                2 => JsonValue.Create(new string('x', random.Next(6)) + "ü"),
                3 => JsonValue.Create(random.Next(2) == 0),
                _ => new JsonObject { ["a"] = random.Next(9), ["bé"] = new JsonObject { ["c"] = "d" } },
            };
            Assert.True((await store.ApplyAsync(TreeWrite.Set(path, value).Value!)).Ok);
            // The root is null once the tree is empty, and then there is nothing to check.
            if (store.Root is { } root)
                AssertSizes(root);
        }
    }

    [Theory]
    [InlineData("players/a/name", 70, true)]
    [InlineData("players/a/name", 71, false)]
    [InlineData("players/a", 70, true)]
    [InlineData("players/a", 71, false)]
    [InlineData("counter", 70, true)]
    [InlineData("counter", 71, false)]
    public async Task A_write_that_leaves_a_record_over_its_bound_is_refused_and_changes_nothing(string path, int recordBytes, bool allowed)
    {
        // A record may hold 70 bytes; "players/a" holds "id" = "1" (3 bytes of key and text).
        var store = new TreeStore(new TreeStoreOptions { MaxRecordBytes = 70 });
        Assert.True((await store.ApplyAsync(TreeWrite.Set("players/a/id", JsonValue.Create("1")).Value!)).Ok);
        var before = store.Root;
        // The record's bytes: "id", "1", "name" and the text; a top-level leaf is a record of its text alone.
        JsonNode value = path switch
        {
            "players/a" => new JsonObject { ["name"] = new string('x', recordBytes - 7), ["id"] = "1" },
            "counter" => JsonValue.Create(new string('x', recordBytes)),
            _ => JsonValue.Create(new string('x', recordBytes - 7)),
        };

        var result = await store.ApplyAsync(TreeWrite.Set(path, value).Value!);

        Assert.Equal(allowed, result.Ok);
        if (!allowed)
        {
            Assert.Equal(TreeErrorCode.TooLarge, result.Error!.Code);
            // The same root instance, not just an equal tree, shows that nothing was replaced.
            Assert.Same(before, store.Root);
        }
    }

    [Fact]
    public async Task A_collection_written_whole_is_refused_when_one_of_its_records_is_over_the_bound()
    {
        var store = new TreeStore(new TreeStoreOptions { MaxRecordBytes = 70 });
        // Record "a" holds 3 bytes and "b" 81, so only "b" breaks the bound of 70. The whole write
        // is refused: the error names "players/b", and "a" is not stored either.
        var players = new JsonObject { ["a"] = new JsonObject { ["n"] = "ok" }, ["b"] = new JsonObject { ["n"] = new string('x', 80) } };

        var result = await store.ApplyAsync(TreeWrite.Set("players", players).Value!);

        Assert.Equal(TreeErrorCode.TooLarge, result.Error?.Code);
        Assert.Contains("players/b", result.Error!.Message, StringComparison.Ordinal);
        Assert.Null(store.Root);
    }

    [Fact]
    public async Task A_record_already_over_a_lower_bound_may_still_shrink_or_keep_its_size()
    {
        // The record starts at 104 bytes: the two keys 1 each, the texts 100 and 2. Loading
        // accepts it although the bound is 70.
        var big = TreeValue.FromJson(JsonNode.Parse("{\"players\":{\"a\":{\"n\":\"" + new string('x', 100) + "\",\"m\":\"12\"}}}"));
        var store = new TreeStore(new LoadedTreeStorage(big), new TreeStoreOptions { MaxRecordBytes = 70 });

        // "34" keeps the size at 104 and "5" lowers it to 103, so both pass. "678" would raise it
        // to 105 and is refused: over the bound, a record may not grow.
        Assert.True((await store.ApplyAsync(TreeWrite.Set("players/a/m", JsonValue.Create("34")).Value!)).Ok);
        Assert.True((await store.ApplyAsync(TreeWrite.Set("players/a/m", JsonValue.Create("5")).Value!)).Ok);
        Assert.Equal(TreeErrorCode.TooLarge, (await store.ApplyAsync(TreeWrite.Set("players/a/m", JsonValue.Create("678")).Value!)).Error?.Code);
    }

    /// <summary>
    /// Returns the size it computed itself, so a parent is checked against its children's real
    /// contents and not their stored sizes. For example {"bé":{"c":"d"}} is 3 + 1 + 1 = 5 bytes.
    /// </summary>
    private static long AssertSizes(TreeNode node)
    {
        long expected = node is TreeBranch b
            ? b.Children.Sum(c => Encoding.UTF8.GetByteCount(c.Key) + AssertSizes(c.Value))
            : Encoding.UTF8.GetByteCount(((TreeLeaf)node).Text);
        Assert.Equal(expected, node.ByteSize);
        return expected;
    }
}
