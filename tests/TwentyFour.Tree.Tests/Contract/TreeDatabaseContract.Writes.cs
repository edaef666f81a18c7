/*
 * Checks what reads, writes, conditional sets, queries and counts answer, and what outlives a
 * restart. A test usually writes through Ok or Apply, which run the dispatcher and fail on a
 * refused write, and then compares what Read returns. Refusals are expected only where a test
 * passes the task to D.Run itself and looks at the error code. The restart tests call
 * DisposeClients before Host.RestartAsync, as the host demands, and connect again afterwards.
 */
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests.Contract;

public abstract partial class TreeDatabaseContract
{
    /// <summary>
    /// A missing path is a successful read, since Read fails the test on an error. The snapshot
    /// keeps the path asked for, and GetInt32 returns the fallback it is given.
    /// </summary>
    [ContractFact]
    public async Task Read_of_a_missing_path_answers_a_value_that_does_not_exist()
    {
        var db = await Client();
        var value = await Read(db, P("missing/deeper"));
        Assert.False(value.Exists);
        Assert.Equal(P("missing/deeper"), value.Path);
        Assert.Equal(7, value.GetInt32(7));
        Assert.Null(value.GetString());
    }

    [ContractFact]
    public async Task A_record_reads_back_with_its_value_kinds_and_its_array_as_children()
    {
        var db = await Client();
        await Ok(db.SetAsync(P("rec"), JsonNode.Parse("{\"name\":\"P12-07\",\"trophy\":2000,\"time\":12.5,\"online\":true,\"cards\":[0,1,2,2]}")));

        var rec = await Read(db, P("rec"));
        Assert.Equal("P12-07", rec.Child("name").GetString());
        Assert.Equal(2000, rec.Child("trophy").GetInt32());
        Assert.Equal(12.5f, rec.Child("time").GetSingle());
        Assert.True(rec.Child("online").GetBoolean());
        // The array has become a node with its indexes as keys, so four elements give "0" to "3"
        // and "cards/4" does not exist. The element 0 is kept as a value; only null means absence.
        Assert.Equal(["0", "1", "2", "3"], rec.Child("cards").Children.Select(c => c.Key));
        Assert.Equal([0, 1, 2, 2], rec.Child("cards").Children.Select(c => c.GetInt32(-1)));
        Assert.False(rec.HasChild("cards/4"));
        Assert.Equal(1, (await Read(db, P("rec/cards/1"))).GetInt32(-1));
    }

    [ContractFact]
    public async Task Children_come_with_integer_keys_first_in_numeric_order_then_the_rest_in_ordinal_order()
    {
        var db = await Client();
        await Ok(db.SetAsync(P("o"), JsonNode.Parse("{\"b\":1,\"10\":1,\"2\":1,\"B\":1,\"-1\":1,\"007\":1}")));
        // "007" is not treated as an integer key because of its leading zeros, so it follows 10
        // and opens the ordinal part, where digits come before capitals and capitals before small
        // letters.
        Assert.Equal(["-1", "2", "10", "007", "B", "b"], (await Read(db, P("o"))).Children.Select(c => c.Key));
    }

    /// <summary>
    /// Each row runs its steps on an empty w and compares the JSON left there. Null, {} and []
    /// store nothing, and a parent left without children disappears as well, so setting w/a to null
    /// when a was the only child makes w itself "null". An update touches only the keys it names: c
    /// stays 3, a is removed, and "d/e" reaches a grandchild. A plain value and children replace
    /// each other, whichever is written last.
    /// </summary>
    [ContractTheory]
    [InlineData("set w {\"a\":[\"x\",\"y\"]}", "{\"a\":{\"0\":\"x\",\"1\":\"y\"}}")]
    [InlineData("set w {\"a\":1,\"b\":null}", "{\"a\":1}")]
    [InlineData("set w {\"a\":1}|set w/a null", "null")]
    [InlineData("set w {\"a\":{},\"b\":[]}", "null")]
    [InlineData("set w/a/b 1|set w/c 2|remove w/a/b", "{\"c\":2}")]
    [InlineData("set w {\"a\":1,\"b\":2,\"c\":3}|update w {\"a\":null,\"b\":5,\"d/e\":6}", "{\"b\":5,\"c\":3,\"d\":{\"e\":6}}")]
    [InlineData("set w {\"a\":{\"b\":1}}|set w/a 7", "{\"a\":7}")]
    [InlineData("set w/a 7|set w/a/b 1", "{\"a\":{\"b\":1}}")]
    [InlineData("set w 1|remove w", "null")]
    public async Task Writes_leave_the_expected_value(string steps, string expected)
    {
        var db = await Client();
        // Apply cuts the text at each '|' and then at the first two spaces, so the JSON in a row
        // may hold spaces but no '|'.
        await Apply(db, steps);
        Assert.Equal(expected, (await Read(db, P("w"))).ToJson());
    }

    [ContractFact]
    public async Task Of_racing_conditional_sets_on_a_free_seat_exactly_one_wins_and_the_others_see_the_winner()
    {
        var clients = new List<ITreeDatabase>();
        for (var i = 0; i < 6; i++)
            clients.Add(await Client());
        // An expected value of null means that the seat must still be free. ToList starts the six
        // attempts before one of them is awaited, so they really compete.
        var answers = clients.Select((c, i) => c.SetIfAsync(P("seat"), null, "client" + i)).ToList();
        var results = new List<TreeResult>();
        // Results are added in client order, so an index in this list also names the client and
        // the text it tried to write.
        foreach (var answer in answers)
            results.Add(await D.Run(answer));

        var winner = Assert.Single(results, r => r.Ok);
        var winnerName = "client" + results.IndexOf(winner);
        Assert.All(results.Where(r => !r.Ok), r =>
        {
            Assert.Equal(TreeErrorCode.ConditionFailed, r.Error!.Code);
            // A failed conditional set hands back the value it met, so a loser learns the winner
            // without another read.
            Assert.Equal(winnerName, r.Current?.GetString());
        });
        Assert.Equal(winnerName, (await Read(clients[0], P("seat"))).GetString());

        // With the value it saw, a loser can now swap it, and the winner's stale expectation fails.
        var loser = clients[results.FindIndex(r => !r.Ok)];
        await Ok(loser.SetIfAsync(P("seat"), winnerName, "next"));
        var stale = await D.Run(clients[results.IndexOf(winner)].SetIfAsync(P("seat"), null, "again"));
        Assert.Equal(TreeErrorCode.ConditionFailed, stale.Error?.Code);
        Assert.Equal("next", (await Read(clients[0], P("seat"))).GetString());
    }

    /// <summary>
    /// The order by s is: no value (d), true (f), numbers (g -2.5, b 1, then a and c with 3), texts
    /// (e). Equal values are ordered by key, which puts a before c. Taking from the end keeps the
    /// last children but still lists them in ascending order, so the last two are c,e and not e,c.
    /// </summary>
    [ContractTheory]
    [InlineData(3, false, "d,f,g")]
    [InlineData(2, true, "c,e")]
    [InlineData(1, true, "e")]
    [InlineData(20, false, "d,f,g,b,a,c,e")]
    public async Task A_query_orders_children_by_a_child_value_with_ties_by_key_and_keeps_first_or_last_n(int limit, bool fromLast, string expected)
    {
        var db = await Client();
        await Ok(db.SetAsync(P("q"), JsonNode.Parse(
            "{\"c\":{\"s\":3},\"a\":{\"s\":3},\"b\":{\"s\":1},\"d\":{\"t\":1},\"e\":{\"s\":\"x\"},\"f\":{\"s\":true},\"g\":{\"s\":-2.5}}")));
        var result = await D.Run(db.QueryAsync(P("q"), new TreeQuery("s", limit, fromLast)));
        Assert.True(result.Ok, result.Error?.ToString());
        Assert.Equal(expected, string.Join(',', result.Value!.Select(s => s.Key)));
        // The snapshots carry the path of the child itself, not that of the queried node.
        Assert.Equal(P("q/" + expected.Split(',')[0]), result.Value![0].Path);
    }

    /// <summary>
    /// Both bounds are inclusive, and a null bound leaves that side open. Bounds follow the same
    /// order across kinds as the sorting: up to true keeps d, which has no s, and f. A start above
    /// the end, as 4 to 3, is not an error and keeps nothing.
    /// </summary>
    [ContractTheory]
    [InlineData("1", "3", 10, false, "b,a,c", 3)]
    [InlineData("2", null, 1, true, "e", 3)]
    [InlineData(null, "true", 10, false, "d,f", 2)]
    [InlineData("\"x\"", null, 10, false, "e", 1)]
    [InlineData("4", "3", 10, false, "", 0)]
    public async Task A_bounded_query_and_a_count_keep_the_children_whose_value_lies_within_the_bounds(
        string? startAt, string? endAt, int limit, bool fromLast, string expected, int count)
    {
        var db = await Client();
        await Ok(db.SetAsync(P("q"), JsonNode.Parse(
            "{\"c\":{\"s\":3},\"a\":{\"s\":3},\"b\":{\"s\":1},\"d\":{\"t\":1},\"e\":{\"s\":\"x\"},\"f\":{\"s\":true},\"g\":{\"s\":-2.5}}")));
        var start = startAt is null ? null : JsonNode.Parse(startAt);
        var end = endAt is null ? null : JsonNode.Parse(endAt);

        var result = await D.Run(db.QueryAsync(P("q"), new TreeQuery("s", limit, fromLast) { StartAt = start, EndAt = end }));
        // A count takes no limit. In the second row the bound 2 lets a, c and e through, so the
        // count is 3 although the query keeps only e. The clones give the count its own nodes,
        // apart from those held by the query.
        var counted = await D.Run(db.CountAsync(P("q"), "s", start?.DeepClone(), end?.DeepClone()));

        Assert.True(result.Ok, result.Error?.ToString());
        Assert.Equal(expected, string.Join(',', result.Value!.Select(s => s.Key)));
        Assert.True(counted.Ok, counted.Error?.ToString());
        Assert.Equal(count, counted.Value);
    }

    [ContractFact]
    public async Task A_query_or_count_bounded_by_an_object_is_refused()
    {
        var db = await Client();
        // Nothing is stored at q, so the refusal comes from the bound alone and not from the data.
        // One call has the object as its start and the other as its end.
        var query = await D.Run(db.QueryAsync(P("q"), new TreeQuery("s", 1) { StartAt = JsonNode.Parse("{\"a\":1}") }));
        var count = await D.Run(db.CountAsync(P("q"), "s", endAt: JsonNode.Parse("{\"a\":1}")));
        Assert.Equal(TreeErrorCode.InvalidValue, query.Error?.Code);
        Assert.Equal(TreeErrorCode.InvalidValue, count.Error?.Code);
    }

    [ContractFact]
    public async Task A_query_of_a_missing_node_is_empty_and_a_limit_below_one_is_refused()
    {
        var db = await Client();
        var empty = await D.Run(db.QueryAsync(P("none"), new TreeQuery("s", 5)));
        Assert.True(empty.Ok);
        Assert.Empty(empty.Value!);
        // The same missing node as above, so the limit of 0 is the only cause of the refusal.
        var refused = await D.Run(db.QueryAsync(P("none"), new TreeQuery("s", 0)));
        Assert.Equal(TreeErrorCode.InvalidValue, refused.Error?.Code);
    }

    [ContractFact]
    public async Task Data_survives_a_restart_on_the_same_folder()
    {
        var db = await Client();
        // Mixes accented letters, quotes, a negative number, a fraction, false and an array, so a
        // kind or text that the store did not keep exactly would change the JSON.
        await Ok(db.SetAsync(P("keep"), JsonNode.Parse("{\"name\":\"é ü \\\"q\\\"\",\"n\":-3,\"f\":0.1,\"b\":false,\"arr\":[true,\"t\"]}")));
        await Ok(db.SetAsync(P("gone"), 1));
        await Ok(db.RemoveAsync(P("gone")));
        // Compared with the JSON read before the restart, not with the text written, because the
        // array already reads back as an object with index keys.
        var before = (await Read(db, P("keep"))).ToJson();

        await DisposeClients();
        await Host.RestartAsync();

        var again = await Client();
        Assert.Equal(before, (await Read(again, P("keep"))).ToJson());
        // The removal has to be kept as well as the writes; otherwise the first value of gone
        // would come back.
        Assert.False((await Read(again, P("gone"))).Exists);
    }

    [ContractFact]
    public async Task Sign_in_keeps_the_user_id_of_an_installation_across_restarts()
    {
        // This one object plays the installation: it holds the credential across both sign-ins,
        // while the database restarts in between.
        var installation = new MemoryCredentialStore();
        var first = await Client(installation);
        var id = first.UserId;
        Assert.False(string.IsNullOrEmpty(id));
        // The user id has to be usable as a key in a path.
        Assert.True(TreePath.IsValidKey(id!));

        await DisposeClients();
        await Host.RestartAsync();

        Assert.Equal(id, (await Client(installation)).UserId);
        // Client without an argument makes an empty credential store, which counts as another
        // installation and gets another user.
        Assert.NotEqual(id, (await Client()).UserId);
    }
}
