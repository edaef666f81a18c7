/*
 * Stops and restarts the in-process server under living network clients and checks what survives:
 * listeners, queued writes and the limit on that queue. The tests share one pattern: connect, take
 * the server down through ServerHost, act while it is away, bring it back, then compare values.
 * The client objects are kept throughout, so the client's own reconnect does the work.
 */
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Server.Tests.Contract;

public sealed partial class ServerTreeDatabaseContractTests
{
    [Fact]
    public async Task After_a_server_restart_a_listener_is_registered_again_and_called_with_the_current_value()
    {
        var watcher = await Client();
        var calls = new List<string>();
        using var listener = watcher.Listen(P("r"), s => calls.Add(s.ToJson()));
        await Ok(watcher.SetAsync(P("r"), 1));
        await D.Until(() => calls.Contains("1"), "the first value");

        // Changed while the server is down, by the operator on the data folder: no write reaches the client.
        await ServerHost.Server.StopAsync();
        await RunAdmin("set", P("r"), "7");
        await ServerHost.Server.StartAsync();
        await D.Until(() => calls.LastOrDefault() == "7", "the registration call after the reconnect");

        var writer = await Client();
        await Ok(writer.SetAsync(P("r"), 8));
        await D.Until(() => calls.LastOrDefault() == "8", "a change after the reconnect");
        // Distinct keeps the order of first appearance, so a value reported twice around the
        // reconnect is tolerated, while a lost or misplaced one fails.
        Assert.Equal(["null", "1", "7", "8"], calls.Distinct());
    }

    [Fact]
    public async Task Writes_made_while_the_server_is_down_are_sent_in_order_once_it_is_back()
    {
        var db = await Client();
        await Ok(db.SetAsync(P("q"), JsonNode.Parse("{\"a\":0}")));
        await ServerHost.Server.StopAsync();
        // Without this wait the first write could still go out on the dying connection instead of
        // being queued.
        await Eventually.True(() => !((NetworkTreeDatabase)db).IsConnected, "the disconnect");

        var writes = new List<Task<TreeResult>>
        {
            db.SetAsync(P("q/a"), 1),
            db.SetAsync(P("q/a"), 2),
            db.UpdateAsync(P("q"), new Dictionary<string, JsonNode?> { ["b"] = "x", ["a"] = 3 }),
            db.RemoveAsync(P("q/b")),
            db.SetAsync(P("q/c"), true),
        };
        D.RunPending();
        Assert.All(writes, w => Assert.False(w.IsCompleted));

        await ServerHost.Server.StartAsync();
        foreach (var write in writes)
            await Ok(write);
        // In order, a goes 0, 1, 2, 3 and b is added, then removed. If the removal overtook the
        // update, b would remain.
        Assert.Equal("{\"a\":3,\"c\":true}", (await Read(db, P("q"))).ToJson());
    }

    [Fact]
    public async Task Past_its_bound_the_offline_queue_refuses_a_write_at_once_and_keeps_the_ones_before()
    {
        await using var db = new NetworkTreeDatabase(ServerHost.Options(maxPending: 3), D);
        // This client bypasses the host's ConnectAsync, which otherwise starts the server, because
        // that takes the default bound of 1024.
        await ServerHost.EnsureStartedAsync();
        Assert.True((await D.Run(db.SignInAsync(new MemoryCredentialStore()))).Ok);
        await Eventually.True(() => db.IsConnected, "the connection");
        await ServerHost.Server.StopAsync();
        await Eventually.True(() => !db.IsConnected, "the disconnect");

        // ToList issues the three writes now and fills the queue; a lazy sequence would leave room
        // for k4.
        var kept = Enumerable.Range(1, 3).Select(i => db.SetAsync(P("k" + i), i)).ToList();
        var refused = await D.Run(db.SetAsync(P("k4"), 4));
        Assert.Equal(TreeErrorCode.QueueFull, refused.Error?.Code);

        await ServerHost.Server.StartAsync();
        foreach (var write in kept)
            await Ok(write);
        var stored = await Read(db, Host.TestRoot);
        Assert.Equal("{\"k1\":1,\"k2\":2,\"k3\":3}", stored.ToJson());
    }

    private async Task RunAdmin(params string[] args)
    {
        // Becomes, for example, "admin set <path> 7 --data-dir <folder>", aimed at the server's
        // own data.
        var command = global::TwentyFour.Server.Hosting.CommandLine.Parse([.. args.Prepend("admin"), "--data-dir", ServerHost.Server.DataDir]);
        Assert.Null(command.Error);
        Assert.Equal(0, await global::TwentyFour.Server.Admin.AdminClient.RunAsync(command.Options, command.Admin!));
    }
}
