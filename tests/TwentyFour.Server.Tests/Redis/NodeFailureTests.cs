/*
 * Kills a server process or Redis while clients are at work and checks that what was acknowledged
 * is still there afterwards. The first test runs two nodes on one Redis behind a forwarder, moves
 * the forwarder to the second node and kills the first; the other two run a single node and take
 * Redis away from under it. Expected values come from the acknowledgements, so the final reads can
 * be compared exactly. Waits are polls with a time limit where the moment of recovery is unknown.
 */
using System.Security.Cryptography;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Server.Tests.Redis;

/// <summary>A node killed under load, and Redis itself killed and restarted from its append-only file: no acknowledged write is lost.</summary>
public sealed class NodeFailureTests : IAsyncLifetime
{
    private readonly TempFolder _killedFolder = new();
    /// <summary>
    /// Also the data folder of the single node in the two tests that kill Redis.
    /// </summary>
    private readonly TempFolder _survivorFolder = new();
    // A Redis of each test's own: one of them kills it.
    private readonly RedisFixture _redis = new();

    private RedisProcess Redis => _redis.Redis;

    public Task InitializeAsync() => _redis.InitializeAsync();

    public async Task DisposeAsync()
    {
        await _redis.DisposeAsync();
        _killedFolder.Dispose();
        _survivorFolder.Dispose();
    }

    [RedisFact]
    public async Task A_node_killed_mid_load_loses_no_acknowledged_write_and_its_clients_go_on_through_another_with_their_listeners()
    {
        // Both folders get the same secret before either node starts, so that sign-ins made at the
        // first node can hold at the second.
        var secret = RandomNumberGenerator.GetBytes(64);
        SharedNodes.WriteSecret(_killedFolder.Path, secret);
        SharedNodes.WriteSecret(_survivorFolder.Path, secret);
        // A separate process, because it has to die abruptly without taking the test along; the
        // survivor can run in-process.
        await using var killed = new ServerProcess(_killedFolder.Path, "--store", Redis.Address.ToString());
        await killed.StartAsync();
        await using var survivor = new InProcessServer(_survivorFolder.Path, new ServerOptions { RedisStore = Redis.Address });
        await survivor.StartAsync();
        // Clients know only the forwarder's address, so changing its target moves their next
        // connection without touching the clients.
        await using var balancer = new TcpForwarder(killed);
        var options = new NetworkTreeOptions(balancer.BaseUri) { MinBackoff = TimeSpan.FromMilliseconds(50), MaxBackoff = TimeSpan.FromMilliseconds(400) };

        // The killed node runs the game's rules: each writer writes its own player record.
        var clients = new List<(NetworkTreeDatabase Db, TestDispatcher Dispatcher)>();
        for (var w = 0; w < 4; w++)
        {
            var dispatcher = new TestDispatcher();
            var db = new NetworkTreeDatabase(options, dispatcher);
            Assert.True((await dispatcher.Run(db.SignInAsync(new MemoryCredentialStore()))).Ok);
            clients.Add((db, dispatcher));
        }
        // The user id is part of the path and is there only after sign-in, so the paths are built
        // once the clients are signed in.
        var paths = clients.Select(c => $"Players/{c.Db.UserId}/trophy_24").ToList();
        var watcherDispatcher = new TestDispatcher();
        await using var watcher = new NetworkTreeDatabase(options, watcherDispatcher);
        Assert.True((await watcherDispatcher.Run(watcher.SignInAsync(new MemoryCredentialStore()))).Ok);
        var heard = new List<int>();
        using var listener = watcher.Listen(paths[0], s => heard.Add(s.GetInt32(0)));

        using var stop = new CancellationTokenSource();
        // ToList starts all the writers here; they run on while the test waits, kills and checks.
        var writers = clients.Select((c, w) => Writer(c.Db, c.Dispatcher, paths[w], stop.Token)).ToList();
        // The kill must hit a running load, so the first writer has to be at 20 or beyond before
        // it.
        await watcherDispatcher.Until(() => heard.Count > 0 && heard[^1] >= 20, "the first writes");

        // The node dies mid-load; the balancer sends new connections to the other node from now on.
        balancer.Target = survivor;
        // The target was switched first, so a client that loses its connection here is not led
        // back to the dead node.
        await killed.KillAsync();
        var atKill = heard[^1];
        // The climb by 20 needs both the first writer and the listener to carry on, and each has a
        // connection of its own to restore.
        await watcherDispatcher.Until(() => heard[^1] >= atKill + 20, "writes through the other node");
        await stop.CancelAsync();
        // WhenAll returns results in the order of the tasks, so acknowledged[w] belongs to
        // paths[w].
        var acknowledged = await Task.WhenAll(writers);
        foreach (var (db, _) in clients)
            await db.DisposeAsync();

        // A raw connection to the survivor reads what the server holds, apart from anything the
        // writing clients keep locally. Equality is exact because a writer stops only after an
        // answer: one that returned 57 must find 57.
        await using var reader = await RawClient.ConnectAsync(survivor);
        for (var w = 0; w < writers.Count; w++)
            Assert.Equal(acknowledged[w].ToString(System.Globalization.CultureInfo.InvariantCulture), await reader.ReadJsonAsync(paths[w]));
        await watcherDispatcher.Until(() => heard[^1] == acknowledged[0], "the listener to hear the last write");
        // The values must not go backwards across the change of node. Repeats are allowed: 1, 2,
        // 2, 3 passes, while 1, 3, 2 fails.
        Assert.Equal(heard.Order(), heard);
    }

    [RedisFact]
    public async Task Redis_killed_and_restarted_from_its_append_only_file_keeps_every_acknowledged_write()
    {
        await using var node = new InProcessServer(_survivorFolder.Path, new ServerOptions { RedisStore = Redis.Address });
        await node.StartAsync();
        await using var watcher = await RawClient.ConnectAsync(node);
        await watcher.RequestAsync($"{{\"id\":1,\"op\":\"listen\",\"path\":\"{Path(0)}\",\"sub\":1}}");
        await using var writer = await RawClient.ConnectAsync(node);
        const int writes = 300;
        // Sent without waiting for answers, so many writes are under way together. They spread
        // over 17 branches with a leaf each: i = 20 goes to k3/v20.
        for (var i = 1; i <= writes; i++)
            await writer.SendAsync($"{{\"id\":{i},\"op\":\"set\",\"path\":\"{InProcessServer.ScratchRoot}/k{i % 17}/v{i}\",\"value\":{i}}}");
        // All 300 answers are collected before the kill, so each value counts as acknowledged and
        // must be found again.
        for (var i = 1; i <= writes; i++)
            Assert.True((bool)(await writer.ReceiveAsync())!["ok"]!);

        await Redis.KillAsync();
        await Redis.StartAsync();

        // The node reconnects by itself; until it has, a read is answered Unavailable.
        System.Text.Json.Nodes.JsonObject read;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the node did not reach Redis again within 30 s");
            read = await writer.RequestAsync($"{{\"id\":\"r\",\"op\":\"get\",\"path\":\"{InProcessServer.ScratchRoot}\"}}");
        }
        while ((bool?)read["ok"] != true);
        // Flattens the branches and sorts the leaves. The comparison demands each number from 1 to
        // 300 exactly once, so a lost, changed or surplus value fails.
        var values = read["value"]!.AsObject().SelectMany(k => k.Value!.AsObject()).Select(v => (int)v.Value!).Order();
        Assert.Equal(Enumerable.Range(1, writes), values);

        // The listener's subscription came back with the connection.
        Assert.True((bool)(await writer.RequestAsync($"{{\"id\":2,\"op\":\"set\",\"path\":\"{Path(0)}\",\"value\":5}}"))["ok"]!);
        // Frames that arrived earlier with another value are passed over; only the new write
        // carries 5.
        while (true)
        {
            var frame = await watcher.ReceiveAsync();
            if ((int?)frame!["value"] == 5)
                break;
        }
    }

    [RedisFact]
    public async Task While_Redis_is_away_the_node_reports_itself_failing_and_sign_up_and_renewal_answer_unavailable()
    {
        await using var node = new InProcessServer(_survivorFolder.Path, new ServerOptions { RedisStore = Redis.Address });
        await node.StartAsync();
        using var http = new HttpClient { BaseAddress = node.BaseUri };
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync("/healthz")).StatusCode);

        await Redis.KillAsync();
        // The node may need a moment to notice the loss, so the requests below wait until it
        // reports failing.
        var health = await WaitForHealthAsync(http, System.Net.HttpStatusCode.ServiceUnavailable);
        var signUp = await http.PostAsync("/v1/signup", null);
        // The token is made up, yet the answer must be unavailable and not a rejection: without
        // Redis the node cannot tell.
        var renew = await http.PostAsync("/v1/token", new StringContent("{\"refreshToken\":\"someone.secret\"}"));

        Assert.Contains("out of reach", (string)System.Text.Json.Nodes.JsonNode.Parse(health)!["reason"]!, StringComparison.Ordinal);
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, signUp.StatusCode);
        Assert.Equal(nameof(TreeErrorCode.Unavailable), (string?)System.Text.Json.Nodes.JsonNode.Parse(await signUp.Content.ReadAsStringAsync())!["error"]!["code"]);
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, renew.StatusCode);
        await Redis.StartAsync();
        // Recovery is awaited on the same node, which is not restarted, before sign-up is tried
        // again.
        await WaitForHealthAsync(http, System.Net.HttpStatusCode.OK);
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.PostAsync("/v1/signup", null)).StatusCode);
    }

    // Polls /healthz until it answers status, for at most 30 s; returns the body.
    private static async Task<string> WaitForHealthAsync(HttpClient http, System.Net.HttpStatusCode status)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var answer = await http.GetAsync("/healthz");
            if (answer.StatusCode == status)
                return await answer.Content.ReadAsStringAsync();
            // Checked after the status, so a matching answer is accepted even if it came late.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"/healthz did not answer {status} within 30 s");
            await Task.Yield();
        }
    }

    private static string Path(int writer) => $"{InProcessServer.ScratchRoot}/w{writer}";

    // Writes 1, 2, 3, … one after the other until stopped; returns the last value acknowledged.
    private static async Task<int> Writer(NetworkTreeDatabase db, TestDispatcher dispatcher, string path, CancellationToken stop)
    {
        // Rises only after a successful answer. The stop signal is looked at between writes and
        // does not interrupt one, so the stored value cannot be ahead of the returned one. If
        // stopped before the first write, the result is 0.
        var last = 0;
        while (!stop.IsCancellationRequested)
        {
            var result = await dispatcher.Run(db.SetAsync(path, last + 1));
            Assert.True(result.Ok, result.Error?.ToString());
            last++;
        }
        return last;
    }
}
