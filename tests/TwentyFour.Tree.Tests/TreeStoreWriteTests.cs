/*
 * Checks what TreeStore does with a write from acceptance to storage: the resulting tree, the
 * sequence numbers, conditions, validators, old snapshots, and failures of storage. Most steps are
 * short texts that Apply turns into a TreeWrite and hands to the store; conditional and validated
 * writes are built directly. FailingStorage stands in for a disk that cannot keep a commit. Apply
 * is also used by the listener tests, so its step format is shared.
 */
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests;

public class TreeStoreWriteTests
{
    // Each step: "set PATH JSON", "update PATH JSON-OBJECT", "remove PATH". The result is the whole tree.
    [Theory]
    [InlineData("set a {\"b\":[1,2,3]}", "{\"a\":{\"b\":{\"0\":1,\"1\":2,\"2\":3}}}")]
    [InlineData("set a [1,null,3]", "{\"a\":{\"0\":1,\"2\":3}}")]
    [InlineData("set a {\"x\":1,\"y\":null}", "{\"a\":{\"x\":1}}")]
    [InlineData("set a {}|set b {\"c\":{}}|set d []", "null")]
    [InlineData("set a/b 1|remove a/b", "null")]
    [InlineData("set a/b/c 1|set a/x 2|remove a/b/c", "{\"a\":{\"x\":2}}")]
    [InlineData("set a/b 1|set a/b null", "null")]
    [InlineData("set a \"leaf\"|set a/b 1", "{\"a\":{\"b\":1}}")]
    [InlineData("set a \"leaf\"|remove a/b", "{\"a\":\"leaf\"}")]
    [InlineData("set a {\"b\":1}|set a 5", "{\"a\":5}")]
    [InlineData("update a {\"b\":1,\"c/d\":2}", "{\"a\":{\"b\":1,\"c\":{\"d\":2}}}")]
    [InlineData("set a {\"b\":1,\"c\":2}|update a {\"b\":null}", "{\"a\":{\"c\":2}}")]
    [InlineData("update a {\"b\":1,\"b!x\":2,\"bc/d\":3,\"c/b\":4}", "{\"a\":{\"b\":1,\"b!x\":2,\"bc\":{\"d\":3},\"c\":{\"b\":4}}}")]
    [InlineData("set / 5", "5")]
    [InlineData("set / 5|set x 1", "{\"x\":1}")]
    [InlineData("set a {\"b\":1,\"10\":1,\"2\":1,\"-1\":1,\"01\":1}", "{\"a\":{\"-1\":1,\"2\":1,\"10\":1,\"01\":1,\"b\":1}}")]
    [InlineData("set a 1.50|set b -0.25e3|set c true|set d \"\"", "{\"a\":1.50,\"b\":-0.25e3,\"c\":true,\"d\":\"\"}")]
    public async Task Writes_give_the_expected_tree(string steps, string expected)
    {
        // Each case starts from an empty store, and each step must be accepted before the next one
        // runs. An empty tree has a null root, so cases that remove everything, or write only
        // empty objects and arrays, expect "null".
        var store = new TreeStore();
        foreach (var step in steps.Split('|'))
            Assert.True((await Apply(store, step)).Ok, step);
        Assert.Equal(expected, store.Root?.ToJson() ?? "null");
    }

    [Fact]
    public async Task Every_accepted_write_gets_the_next_sequence_number_and_refused_ones_none()
    {
        var store = new TreeStore();
        Assert.True((await Apply(store, "set a 1")).Ok);
        Assert.True((await Apply(store, "set a 1")).Ok); // same value: still a commit, so its answer waits for the earlier ones
        Assert.Equal(2, store.Sequence);

        // The condition expects 2 while "a" holds 1, so the value 3 is not written. The result
        // carries the current value, which lets a caller retry without another read, and the
        // sequence stays at 2.
        var write = TreeWrite.SetIf("a", JsonNode.Parse("2"), JsonNode.Parse("3")).Value!;
        var result = await store.ApplyAsync(write);
        Assert.Equal(TreeErrorCode.ConditionFailed, result.Error?.Code);
        Assert.Equal(1, result.Current!.GetInt32());
        Assert.Equal(2, store.Sequence);
    }

    [Fact]
    public async Task Conditional_set_on_an_absent_value_succeeds_once()
    {
        var store = new TreeStore();
        // A null expectation means that nothing may exist at the path. Both writes are built
        // before either is applied, as by two players after one seat; the second is judged against
        // the tree left by the first and gets "p1" back.
        var first = TreeWrite.SetIf("seat", null, JsonValue.Create("p1")).Value!;
        var second = TreeWrite.SetIf("seat", null, JsonValue.Create("p2")).Value!;
        Assert.True((await store.ApplyAsync(first)).Ok);
        var lost = await store.ApplyAsync(second);
        Assert.Equal(TreeErrorCode.ConditionFailed, lost.Error?.Code);
        Assert.Equal("p1", lost.Current!.GetString());
        Assert.Equal("\"p1\"", store.Root!.Find("seat")!.ToJson());
    }

    [Fact]
    public async Task A_refusing_validator_leaves_tree_sequence_and_listeners_untouched()
    {
        var store = new TreeStore();
        await Apply(store, "set a {\"b\":1}");
        var calls = 0;
        using var handle = store.Listen("a", (_, _) => calls++).Value!;
        TreeNode? seenBefore = null, seenAfter = null;
        // The validator sees the tree before the write and the tree as it would become, so it can
        // judge the result before anything is committed.
        var refused = await store.ApplyAsync(TreeWrite.Set("a/b", JsonValue.Create(2)).Value!, (_, before, after) =>
        {
            seenBefore = before.Find([]);
            seenAfter = after;
            return new TreeError(TreeErrorCode.PermissionDenied, "no");
        });

        Assert.Equal(TreeErrorCode.PermissionDenied, refused.Error?.Code);
        Assert.Equal("{\"a\":{\"b\":1}}", seenBefore!.ToJson());
        Assert.Equal("{\"a\":{\"b\":2}}", seenAfter!.ToJson());
        Assert.Equal("{\"a\":{\"b\":1}}", store.Root!.ToJson());
        Assert.Equal(1, store.Sequence);
        // The single call is the one from registration; a refused write must not reach the
        // listener.
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task Old_snapshots_keep_their_value_after_later_writes()
    {
        var store = new TreeStore();
        await Apply(store, "set room {\"cards\":[0,0,0,0]}");
        // Taken before the two writes below. It must still show all four cards afterwards, so a
        // write may not alter nodes that a snapshot holds.
        var before = store.Read("room").Value!;
        await Apply(store, "set room/cards/2 1");
        await Apply(store, "remove room/cards/0");
        Assert.Equal("{\"cards\":{\"0\":0,\"1\":0,\"2\":0,\"3\":0}}", before.ToJson());
        // Removing card 0 leaves a gap: the other entries keep their keys and are not moved down.
        Assert.Equal("{\"cards\":{\"1\":0,\"2\":1,\"3\":0}}", store.Read("room").Value!.ToJson());
    }

    [Fact]
    public async Task Writes_after_dispose_fail_instead_of_reporting_success()
    {
        var store = new TreeStore();
        await store.DisposeAsync();
        var result = await Apply(store, "set a 1");
        Assert.Equal(TreeErrorCode.Unavailable, result.Error?.Code);
    }

    /// <summary>
    /// Storage can fail in two ways, by throwing from Persist itself or by returning a task that
    /// fails later. Both must reach the caller as an Unavailable result with the cause in its
    /// message, not as an exception.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_write_that_storage_cannot_keep_is_answered_as_a_failure(bool throwsAtOnce)
    {
        var store = new TreeStore(new FailingStorage(throwsAtOnce));
        var result = await Apply(store, "set a 1");
        Assert.Equal(TreeErrorCode.Unavailable, result.Error?.Code);
        Assert.Contains("disk full", result.Error!.Message, StringComparison.Ordinal);
        // Only checked when Persist throws at once, where the tree must not have taken the write.
        if (throwsAtOnce)
            Assert.Null(store.Root);
    }

    private sealed class FailingStorage(bool throwsAtOnce) : ITreeStorage
    {
        /// <summary>
        /// Starts the store with no tree and sequence 0.
        /// </summary>
        public TreeLoad Load() => new(null, 0);

        public Task Persist(TreeCommit commit) =>
            throwsAtOnce ? throw new IOException("disk full") : Task.FromException(new IOException("disk full"));

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }

    internal static Task<TreeResult> Apply(TreeStore store, string step)
    {
        // At most three parts, so spaces inside the JSON stay in the last one.
        var parts = step.Split(' ', 3);
        var write = parts[0] switch
        {
            "set" => TreeWrite.Set(parts[1], JsonNode.Parse(parts[2])),
            "update" => TreeWrite.Update(parts[1], JsonNode.Parse(parts[2])!.AsObject().ToDictionary(p => p.Key, p => p.Value?.DeepClone())),
            "remove" => TreeWrite.Remove(parts[1]),
            _ => throw new ArgumentException(step),
        };
        // A malformed step fails here, so an error in the returned task comes from the store and
        // not from building the write.
        Assert.True(write.Ok, write.Error?.Message);
        return store.ApplyAsync(write.Value!);
    }
}
