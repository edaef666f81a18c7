/*
 * Checks when TreeStore calls its listeners and what it passes them. A listener is called once
 * while Listen runs, with the value at that moment, and again after each commit that changes the
 * value at its path; the tests either clear that first call or count it. Steps are written as text
 * and run by TreeStoreWriteTests.Apply. The last tests cover listeners that stop themselves, are
 * disposed twice, or write to the store from inside a call.
 */
namespace TwentyFour.Tree.Tests;

public class TreeStoreListenerTests
{
    // Fixture tree, a listener path, then one write step: the calls the listener gets after its registration call.
    [Theory]
    [InlineData("a/b", "set a/b/c 2", "{\"c\":2}")]
    [InlineData("a/b", "set a/b/c 1", "")]
    [InlineData("a/b", "set a {\"b\":{\"c\":2}}", "{\"c\":2}")]
    [InlineData("a/b", "set a/x 1", "")]
    [InlineData("a/b", "set a {\"b\":{\"c\":1},\"x\":2}", "")]
    [InlineData("a", "set a/b/c 1", "")]
    [InlineData("", "set a/b/c 2", "{\"a\":{\"b\":{\"c\":2}}}")]
    [InlineData("a/b", "remove a", "null")]
    [InlineData("a/b/c/d", "set a/b/c 5", "")]
    [InlineData("a/b/c/d", "set a/b/c {\"d\":7}", "7")]
    [InlineData("a/b/c", "set a/b/c/d 5", "{\"d\":5}")]
    [InlineData("z/q", "set z/q 1", "1")]
    [InlineData("a", "update a {\"b/c\":3,\"n\":4}", "{\"b\":{\"c\":3},\"n\":4}")]
    [InlineData("a/b", "update a {\"b/c\":3,\"b/d\":4}", "{\"c\":3,\"d\":4}")]
    [InlineData("a/n", "update a {\"b/c\":3}", "")]
    public async Task Listener_is_called_exactly_when_its_value_changes(string path, string step, string expectedCalls)
    {
        var store = new TreeStore();
        await TreeStoreWriteTests.Apply(store, "set a {\"b\":{\"c\":1}}");
        var calls = new List<string>();
        using var handle = store.Listen(path, (snapshot, _) => calls.Add(snapshot.ToJson())).Value!;
        // Drops the call made during registration, so only the effect of the step remains.
        calls.Clear();

        await TreeStoreWriteTests.Apply(store, step);

        // An empty expectation means no call at all, while "null" means one call that reports the
        // value as gone.
        Assert.Equal(expectedCalls.Length == 0 ? [] : expectedCalls.Split('|'), calls);
    }

    [Fact]
    public async Task Calls_carry_the_current_value_and_sequence_in_commit_order()
    {
        var store = new TreeStore();
        await TreeStoreWriteTests.Apply(store, "set n 0");
        var calls = new List<(int Value, long Sequence)>();
        using var handle = store.Listen("n", (s, seq) => calls.Add((s.GetInt32(), seq))).Value!;
        // The writes are not awaited, and the check follows straight after the loop, so it also
        // requires that the listener was called before ApplyAsync handed back its task.
        for (var i = 1; i <= 50; i++)
            _ = TreeStoreWriteTests.Apply(store, $"set n {i}");

        // The first "set n 0" is commit 1 and is seen by the registration call as (0, 1); value i
        // then arrives with sequence i + 1, giving 51 calls.
        Assert.Equal(Enumerable.Range(0, 51).Select(i => (i, (long)i + 1)), calls);
    }

    [Fact]
    public async Task A_stopped_listener_hears_nothing_and_its_branch_of_listeners_is_pruned()
    {
        var store = new TreeStore();
        var calls = 0;
        var handle = store.Listen("a/b/c", (_, _) => calls++).Value!;
        using var other = store.Listen("a", (_, _) => { }).Value!;
        handle.Dispose();
        // Disposing a second time must do nothing; in particular it must not lower the count of
        // the listener that remains.
        handle.Dispose();
        await TreeStoreWriteTests.Apply(store, "set a/b/c 1");
        // The one call is from registration; the write after the dispose adds none.
        Assert.Equal(1, calls);
        Assert.Equal(1, store.ListenerCount);
    }

    [Fact]
    public async Task A_listener_may_stop_itself_but_a_listener_that_writes_back_is_reported_and_the_commit_stands()
    {
        var store = new TreeStore();
        var faults = new List<Exception>();
        store.ListenerFaulted = faults.Add;
        IDisposable? self = null;
        var selfCalls = 0;
        self = store.Listen("a", (_, _) =>
        {
            // During the registration call Listen has not returned yet and "self" is still null,
            // so the listener can only stop itself from the second call on.
            selfCalls++;
            if (selfCalls > 1)
                self!.Dispose();
        }).Value!;
        using var writer = store.Listen("a", (s, sequence) =>
        {
            // Skips the registration call, where "a" does not exist yet, so the listener tries to
            // write only from inside a commit.
            if (s.Exists && sequence > 0)
                _ = TreeStoreWriteTests.Apply(store, "set b 1");
        }).Value!;

        await TreeStoreWriteTests.Apply(store, "set a 1");
        await TreeStoreWriteTests.Apply(store, "set a 2");

        Assert.Equal(2, selfCalls);
        // One fault for each of the two commits. The write of "b" never reaches the tree, and both
        // writes of "a" stand.
        Assert.Equal(2, faults.Count);
        Assert.All(faults, f => Assert.IsType<InvalidOperationException>(f));
        Assert.Equal("{\"a\":2}", store.Root!.ToJson());
    }
}
