/*
 * Starts three server nodes on one Redis and talks to them as clients do, over raw connections
 * carrying JSON frames and over HTTP. Each test writes through one node and checks through
 * another, so a pass means the state went through Redis and not through one node's memory.
 * Requests carry an id that their answer repeats, while events carry "ev" and may arrive between
 * answers; NextEvent skips the answers and Race collects them. The nodes are started before each
 * test and disposed after it.
 */
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Redis;

/// <summary>Three server nodes on one Redis: what a client writes on one node, clients of the others read and hear, in order.</summary>
public sealed class SharedNodesTests(RedisFixture fixture) : IClassFixture<RedisFixture>, IAsyncLifetime
{
    /// <summary>
    /// Null when there is no Redis executable to run against; the property below assumes the nodes
    /// were started.
    /// </summary>
    private SharedNodes? _nodes;

    private SharedNodes Nodes => _nodes!;

    public async Task InitializeAsync()
    {
        if (RedisProcess.Executable is not null)
            _nodes = await SharedNodes.StartAsync(fixture.Redis);
    }

    public async Task DisposeAsync()
    {
        if (_nodes is not null)
            await _nodes.DisposeAsync();
    }

    [RedisFact]
    public async Task A_listener_on_one_node_hears_every_write_made_on_another_in_order_and_a_third_reads_the_last()
    {
        await using var listener = await RawClient.ConnectAsync(Nodes[0]);
        await using var writer = await RawClient.ConnectAsync(Nodes[1]);
        await using var reader = await RawClient.ConnectAsync(Nodes[2]);
        var path = InProcessServer.ScratchRoot + "/room/cards";
        // The answer is awaited before anything is written, so the listener is in place when the
        // first write leaves the other node.
        Assert.True((bool)(await listener.RequestAsync($"{{\"id\":1,\"op\":\"listen\",\"path\":\"{path}\",\"sub\":7}}"))["ok"]!);
        // A new listener first gets the current value, null here. Taking that event off now leaves
        // only the writes for the loop below.
        Assert.Null((await NextEvent(listener))["value"]);

        // Pipelined: the writes go out back to back, and each is answered only once Redis has stored it.
        for (var i = 1; i <= 50; i++)
            await writer.SendAsync($"{{\"id\":{i},\"op\":\"set\",\"path\":\"{path}\",\"value\":{{\"n\":{i}}}}}");
        for (var i = 1; i <= 50; i++)
            Assert.True((bool)(await writer.ReceiveAsync())!["ok"]!);

        // Reads until the last written number arrives.
        var heard = new List<int>();
        while (heard.Count == 0 || heard[^1] != 50)
            heard.Add((int)(await NextEvent(listener))["value"]!["n"]!);
        // Equal to its sorted copy means no event overtook another, and equal to its distinct copy
        // means none was delivered twice.
        Assert.Equal(heard.Order(), heard);
        Assert.Equal(heard.Distinct(), heard);
        Assert.Equal("{\"n\":50}", await reader.ReadJsonAsync(path));
    }

    [RedisFact]
    public async Task A_listener_above_records_is_refused_in_its_answer_and_one_on_a_record_is_not()
    {
        await using var client = await RawClient.ConnectAsync(Nodes[0]);

        // MatchRoom is a collection of records, while the second path lies inside the single
        // record r1, which need not exist yet.
        var collection = await client.RequestAsync("{\"id\":1,\"op\":\"listen\",\"path\":\"MatchRoom\",\"sub\":1}");
        var room = await client.RequestAsync("{\"id\":2,\"op\":\"listen\",\"path\":\"MatchRoom/r1/player2\",\"sub\":2}");

        Assert.Equal("InvalidPath", (string?)collection["error"]!["code"]);
        Assert.True((bool)room["ok"]!);
        // The first event to arrive carries sub 2, so the refused subscription produced none
        // before it.
        Assert.Equal(2, (int)(await NextEvent(client))["sub"]!);
    }

    [RedisFact]
    public async Task A_player_signed_up_on_one_node_renews_its_token_and_writes_its_record_on_another()
    {
        using var http = new HttpClient();
        // Signs up on the first node, renews on the second and writes on the third, so neither the
        // refresh token nor the access token is used only where it was issued.
        var signUp = JsonNode.Parse(await (await http.PostAsync(new Uri(Nodes[0].BaseUri, "/v1/signup"), null)).Content.ReadAsStringAsync())!;
        var renew = await http.PostAsync(new Uri(Nodes[1].BaseUri, "/v1/token"),
            new StringContent(new JsonObject { ["refreshToken"] = (string?)signUp["refreshToken"] }.ToJsonString()));
        Assert.True(renew.IsSuccessStatusCode);
        var token = (string)JsonNode.Parse(await renew.Content.ReadAsStringAsync())!["token"]!;

        // Without the automatic sign-in the client has no identity of its own; AuthenticateAsync
        // gives it the signed-up player's, and UserId is read only after that.
        await using var client = await RawClient.ConnectAsync(Nodes[2], signIn: false);
        await client.AuthenticateAsync(token);
        var record = $"Players/{client.UserId}";
        Assert.True((bool)(await client.RequestAsync($"{{\"id\":1,\"op\":\"set\",\"path\":\"{record}\",\"value\":{{\"displayname\":\"P1-01\",\"trophy_24\":2000}}}}"))["ok"]!);
        // The same connection is refused on another player's record, which shows that the node
        // applies the rules to the identity in the token and doesn't just accept the write above.
        var other = await client.RequestAsync($"{{\"id\":2,\"op\":\"set\",\"path\":\"Players/someone-else/trophy_24\",\"value\":1}}");
        Assert.Equal("PermissionDenied", (string?)other["error"]!["code"]);

        await using var reader = await RawClient.ConnectAsync(Nodes[0]);
        Assert.Equal("2000", await reader.ReadJsonAsync(record + "/trophy_24"));
    }

    [RedisFact]
    public async Task Racers_on_three_nodes_taking_a_counter_by_conditional_set_hand_out_each_value_once()
    {
        const int racers = 1000;
        const int rounds = 8;
        var path = InProcessServer.ScratchRoot + "/counter";
        var clients = new List<RawClient>();
        // Ten connections to each node, so rivals meet both inside a node and between nodes.
        for (var i = 0; i < 30; i++)
            clients.Add(await RawClient.ConnectAsync(Nodes[i % 3]));
        try
        {
            // Each round every racer still without a value asks for the next one at once; exactly one may win it.
            var waiting = Enumerable.Range(0, racers).ToList();
            var won = new Dictionary<int, int>();
            for (var round = 0; round < rounds; round++)
            {
                // The text goes into the request as JSON. The counter is absent at first, so round
                // 0 expects null and sets 1, round 1 expects 1 and sets 2, and the last round
                // expects 7 and sets 8.
                var expected = round == 0 ? "null" : round.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Racer r uses connection r % 30, so with 1000 racers a connection carries 33 or
                // 34 requests. ToList fixes each share before the winner is taken out of the
                // waiting list.
                var answers = await Task.WhenAll(clients.Select((client, c) => Race(client, waiting.Where(r => r % clients.Count == c).ToList(), path, expected, round + 1)));
                var winners = answers.SelectMany(a => a).ToList();
                // Two winners would mean two nodes both found the expected value, none that the
                // set was lost.
                Assert.Single(winners);
                won[winners[0]] = round + 1;
                // The winner drops out, so 1000 racers ask in the first round and 993 in the
                // eighth.
                waiting.Remove(winners[0]);
            }
            Assert.Equal(rounds, won.Values.Distinct().Count());
            Assert.Equal(rounds.ToString(System.Globalization.CultureInfo.InvariantCulture), await clients[1].ReadJsonAsync(path));
        }
        finally
        {
            // Runs after a failed assertion too, so the 30 connections don't outlive the test.
            foreach (var client in clients)
                await client.DisposeAsync();
        }
    }

    [RedisFact]
    public async Task A_node_with_another_token_secret_refuses_to_start_and_an_admin_command_needs_no_node()
    {
        // The options are those of the running nodes, but the data folder is a new one, so the
        // stranger doesn't share their token secret.
        using var folder = new global::TwentyFour.Tree.Tests.TempFolder();
        await using var stranger = new InProcessServer(folder.Path, Nodes.Options);
        var refused = await Assert.ThrowsAsync<global::TwentyFour.Server.Hosting.ServerStartException>(stranger.StartAsync);
        Assert.Contains("token.secret", refused.Message, StringComparison.Ordinal);

        // No node holds this folder: the command goes to the shared tree itself, and a player on a node hears it.
        await using var player = await RawClient.ConnectAsync(Nodes[1]);
        await player.RequestAsync("{\"id\":1,\"op\":\"listen\",\"path\":\"0GameParameters/00server\",\"sub\":1}");
        // The first event carries the state before the command, with "1" under "0"; the command
        // below turns it to "0" and puts its message under "1".
        Assert.Equal("1", (string?)(await NextEvent(player))["value"]!["0"]);
        var command = new JsonObject { ["command"] = "maintenance", ["on"] = true, ["message"] = "Back soon" };
        // The command gets the shared options with the empty folder as DataDir, and 0 is its
        // result for success. The player's next event then proves that the change reached a
        // running node.
        Assert.Equal(0, await global::TwentyFour.Server.Admin.AdminClient.RunAsync(Nodes.Options with { DataDir = folder.Path }, command));
        Assert.Equal("{\"0\":\"0\",\"1\":\"Back soon\"}", (await NextEvent(player))["value"]!.ToJsonString());
    }

    [RedisFact]
    public async Task Writes_from_three_nodes_into_one_record_at_once_are_all_kept()
    {
        var path = InProcessServer.ScratchRoot + "/hot";
        var clients = new List<RawClient>();
        // Two connections per node, so the record is contested both within a node and across
        // nodes.
        for (var i = 0; i < 6; i++)
            clients.Add(await RawClient.ConnectAsync(Nodes[i % 3]));
        try
        {
            // Each write changes the record read just before, so a lost compare-and-set would drop a child.
            await Task.WhenAll(clients.Select(async (client, c) =>
            {
                // Each connection writes only its own children, c0/0 to c0/149 for the first, so
                // no write replaces another's and a missing child can only be a lost update.
                for (var i = 0; i < 150; i++)
                    await client.SendAsync($"{{\"id\":{i},\"op\":\"update\",\"path\":\"{path}\",\"children\":{{\"c{c}/{i}\":{i}}}}}");
                for (var i = 0; i < 150; i++)
                {
                    var answer = (await client.ReceiveAsync())!;
                    Assert.True((bool)answer["ok"]!, answer.ToJsonString());
                }
            }));
            var stored = JsonNode.Parse(await clients[0].ReadJsonAsync(path))!.AsObject();
            // Six connections with 150 children each: 900 accepted updates, all still there.
            Assert.Equal(6, stored.Count);
            Assert.All(stored, c => Assert.Equal(150, c.Value!.AsObject().Count));
        }
        finally
        {
            foreach (var client in clients)
                await client.DisposeAsync();
        }
    }

    // Sends one conditional set per racer, pipelined, and returns the racers whose set was taken.
    private static async Task<List<int>> Race(RawClient client, List<int> racers, string path, string expected, int value)
    {
        // The racer's number is the request id. With no racers nothing is sent and the result is
        // empty.
        foreach (var racer in racers)
            await client.SendAsync($"{{\"id\":{racer},\"op\":\"setIf\",\"path\":\"{path}\",\"expected\":{expected},\"value\":{value}}}");
        var winners = new List<int>();
        for (var i = 0; i < racers.Count; i++)
        {
            var answer = (await client.ReceiveAsync())!;
            // The winner is taken from the id in the answer, so nothing here depends on the order
            // of answers. A loser must fail by the condition; another error would fail the test
            // and not pass as a lost race.
            if ((bool)answer["ok"]!)
                winners.Add((int)answer["id"]!);
            else
                Assert.Equal("ConditionFailed", (string?)answer["error"]!["code"]);
        }
        return winners;
    }

    /// <summary>
    /// Returns the next event and drops answers on the way, so a caller has to read the answers it
    /// needs first. A closed connection gives null and is turned into an exception, which ends the
    /// loop.
    /// </summary>
    private static async Task<JsonObject> NextEvent(RawClient client)
    {
        while (true)
        {
            var frame = await client.ReceiveAsync() ?? throw new InvalidOperationException("closed");
            if (frame["ev"] is not null)
                return frame;
        }
    }
}
