/*
 * Checks what a listener hears: the value at registration, then one call for a commit that changes
 * its value, in commit order. A test takes a signed-in client from Client, registers a listener
 * that collects its calls in a local list or counter, and runs the dispatcher D until the
 * registration call has come. Only then does it usually write, so that the two kinds of call can't
 * be confused. Where a test must show that no further call came, it first awaits Barrier, whose
 * own write is heard after the calls due for earlier commits.
 */
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests.Contract;

public abstract partial class TreeDatabaseContract
{
    /// <summary>
    /// A path without a value gets its registration call too, with Exists false and a null text.
    /// </summary>
    [ContractTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_new_listener_is_called_once_with_the_current_value(bool exists)
    {
        var db = await Client();
        if (exists)
            await Ok(db.SetAsync(P("l"), "here"));
        var calls = new List<DataSnapshot>();
        using var listener = db.Listen(P("l"), calls.Add);
        await D.Until(() => calls.Count > 0, "the registration call");
        // The wait above ends at the first call, so a wrong second one could still be on its way;
        // the barrier lets it arrive before Assert.Single counts.
        await Barrier(db);

        var call = Assert.Single(calls);
        Assert.Equal(exists, call.Exists);
        Assert.Equal(exists ? "here" : null, call.GetString());
        Assert.Equal(P("l"), call.Path);
    }

    [ContractFact]
    public async Task A_listener_hears_every_one_of_many_quick_writes_in_commit_order()
    {
        var db = await Client();
        var seen = new List<int>();
        using var listener = db.Listen(P("n"), s => seen.Add(s.GetInt32(-1)));
        // ToList starts the 200 writes at once, and none is awaited before the listener has heard
        // them, so many are under way together.
        var writes = Enumerable.Range(1, 200).Select(i => db.SetAsync(P("n"), i)).ToList();
        // One registration call plus 200 writes makes 201. The registration call finds no value
        // and so records the fallback -1, which is why the expected list starts with it.
        await D.Until(() => seen.Count == 201, "201 listener calls");
        foreach (var write in writes)
            await Ok(write);
        Assert.Equal([-1, .. Enumerable.Range(1, 200)], seen);
    }

    [ContractFact]
    public async Task Listeners_on_two_paths_hear_interleaved_writes_in_the_order_they_were_committed()
    {
        var db = await Client();
        var seen = new List<string>();
        using var a = db.Listen(P("x/a"), s => seen.Add("a" + s.GetInt32(0)));
        using var b = db.Listen(P("x/b"), s => seen.Add("b" + s.GetInt32(0)));
        await D.Until(() => seen.Count == 2, "registration calls");
        // Drops the registration calls "a0" and "b0", so the list holds only what the loop below
        // causes.
        seen.Clear();
        for (var i = 1; i <= 20; i++)
        {
            // Odd numbers go to x/b and even ones to x/a, so the shared list must read b1, a2, b3,
            // a4 and so on; order kept only within one path would not be enough.
            await Ok(db.SetAsync(P(i % 2 == 0 ? "x/a" : "x/b"), i));
        }
        await Barrier(db);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (i % 2 == 0 ? "a" : "b") + i), seen);
    }

    // Fixture {"a":{"b":{"c":1}}} under the test root; a listener on a relative path; one step; its calls after registration.
    [ContractTheory]
    [InlineData("a/b", "set a/b/c 2", "{\"c\":2}")]
    [InlineData("a/b", "set a/b/d/e 3", "{\"c\":1,\"d\":{\"e\":3}}")]
    [InlineData("a/b", "set a {\"b\":{\"c\":5}}", "{\"c\":5}")]
    [InlineData("a/b", "remove a", "null")]
    [InlineData("a/b/c", "set a 9", "null")]
    [InlineData("a/b", "set a/x 1", "")]
    [InlineData("a/b", "set a {\"b\":{\"c\":1},\"x\":1}", "")]
    [InlineData("a/b/c", "set a/b/c 1", "")]
    [InlineData("a", "update a {\"b/c\":3,\"n\":4}", "{\"b\":{\"c\":3},\"n\":4}")]
    public async Task A_listener_is_called_after_a_change_below_or_above_its_path_only_when_its_value_changes(string path, string step, string expected)
    {
        var db = await Client();
        await Apply(db, "set a {\"b\":{\"c\":1}}");
        var calls = new List<string>();
        using var listener = db.Listen(P(path), s => calls.Add(s.ToJson()));
        await D.Until(() => calls.Count == 1, "the registration call");
        // The registration call shows the fixture, not the step, so it is removed before the step
        // runs.
        calls.Clear();

        await Apply(db, step);
        await Barrier(db);

        // An empty expected text means no call, while "null" means one call that reports the value
        // gone. Setting a to 9 removes a/b/c, so its listener hears "null"; rewriting a with an
        // equal b and a new x leaves a/b as it was, so its listener hears nothing.
        Assert.Equal(expected.Length == 0 ? [] : [expected], calls);
    }

    [ContractFact]
    public async Task A_stopped_listener_gets_no_further_call_not_even_one_already_on_its_way()
    {
        var db = await Client();
        var calls = 0;
        var listener = db.Listen(P("s"), _ => calls++);
        await D.Until(() => calls == 1, "the registration call");
        // The write is started but not awaited, so its call may already be under way when the
        // listener is disposed on the next line. The count must stay at 1, the registration call.
        var write = db.SetAsync(P("s"), 1);
        listener.Dispose();
        await Ok(write);
        await Ok(db.SetAsync(P("s"), 2));
        await Barrier(db);
        Assert.Equal(1, calls);
    }

    [ContractFact]
    public async Task Answers_and_listener_calls_arrive_only_through_the_dispatcher()
    {
        var db = await Client();
        var insideDispatcher = new List<bool>();
        using var listener = db.Listen(P("d"), _ => insideDispatcher.Add(D.IsDelivering));
        var write = db.SetAsync(P("d"), 1);
        var read = db.ReadAsync(P("d"));
        // These three checks must stand before the first run of D. They show that the answers and
        // the registration call wait for the dispatcher, even if the database has finished the
        // work by then.
        Assert.False(write.IsCompleted);
        Assert.False(read.IsCompleted);
        Assert.Empty(insideDispatcher);

        await Ok(write);
        await D.Run(read);
        await D.Until(() => insideDispatcher.Count == 2, "two listener calls");
        Assert.All(insideDispatcher, Assert.True);
    }

    [ContractFact]
    public async Task The_sign_in_answer_is_complete_while_the_dispatcher_delivers_it()
    {
        // Connects through the host because Client would already have signed in. The database is
        // therefore not in the list that DisposeClients clears, and the finally block has to
        // dispose it.
        var db = await Host.ConnectAsync(D);
        try
        {
            // Null means that the continuation has not run yet, which keeps that case apart from a
            // false answer.
            bool? insideDispatcher = null;
            var signIn = db.SignInAsync(new MemoryCredentialStore());
            // ExecuteSynchronously asks for the continuation to run on the thread that completes
            // the sign-in, so IsDelivering is read at that moment. With a continuation queued to
            // the thread pool, the delivery could be over before the flag was read.
            _ = signIn.ContinueWith(_ => insideDispatcher = D.IsDelivering, CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            Assert.True((await D.Run(signIn)).Ok);
            await D.Until(() => insideDispatcher is not null, "the continuation");
            Assert.True(insideDispatcher);
        }
        finally
        {
            await db.DisposeAsync();
        }
    }

    [ContractFact]
    public async Task An_update_reaches_a_listener_as_one_change()
    {
        var db = await Client();
        await Ok(db.SetAsync(P("u"), JsonNode.Parse("{\"a\":1,\"b\":1}")));
        var calls = new List<string>();
        using var listener = db.Listen(P("u"), s => calls.Add(s.ToJson()));
        await D.Until(() => calls.Count == 1, "the registration call");
        await Ok(db.UpdateAsync(P("u"), new Dictionary<string, JsonNode?> { ["a"] = 2, ["b"] = 2 }));
        await Barrier(db);
        // Two calls in total: the registration and the update. Were the two keys committed one by
        // one, a state such as {"a":2,"b":1} would show up between them.
        Assert.Equal(["{\"a\":1,\"b\":1}", "{\"a\":2,\"b\":2}"], calls);
    }
}
