using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// The game's heaviest traffic from one address against a server at its default limits: many installations
/// registering at once (as CI's runs do, all from one machine) and two seats playing a battle's card-state writes
/// far faster than people play. None of it may meet a limit.
/// </summary>
public class DefaultLimitsTests
{
    private const int Rounds = 5;
    private const int MovesPerCard = 10;

    [Fact]
    public async Task Registrations_and_a_battle_s_writes_from_one_address_meet_no_limit_at_the_defaults()
    {
        using var server = await Task.Run(() => new ServerBackend(new JsonObject { ["0CountPlayers"] = 41 }));
        await using var observer = server.Open(ThreadPoolDispatcher.Instance);
        Assert.True((await observer.SignInAsync(new MemoryCredentialStore())).Ok);

        await ConcurrentRegistrationTests.RegisterAllAsync(() => server.Open(ThreadPoolDispatcher.Instance), observer);
        // As many installations again signing in for the first time at once: 51 sign-ups in all within seconds.
        var newcomers = Enumerable.Range(0, ConcurrentRegistrationTests.Installations).Select(_ => server.Open(ThreadPoolDispatcher.Instance)).ToArray();
        var signedIn = await Task.WhenAll(newcomers.Select(c => c.SignInAsync(new MemoryCredentialStore())));
        Assert.All(signedIn, r => Assert.True(r.Ok, r.Error?.ToString()));
        foreach (var newcomer in newcomers)
            await newcomer.DisposeAsync();
        await PlayBattleAsync(server);

        Assert.All(server.Limits.All, limit => Assert.True(limit.Count == 0, $"{limit.Name} was met {limit.Count} times"));
    }

    // Two seats in one room, each listening where the game listens, then every round's writes of both seats at
    // once: each card moved many times, the round's time, the result flags and the ready flags.
    private static async Task PlayBattleAsync(ServerBackend server)
    {
        await using var first = server.Open(ThreadPoolDispatcher.Instance);
        await using var second = server.Open(ThreadPoolDispatcher.Instance);
        var firstId = (await first.SignInAsync(new MemoryCredentialStore())).Value!;
        var secondId = (await second.SignInAsync(new MemoryCredentialStore())).Value!;
        var room = "MatchRoom/24L1RoomLimits";
        Assert.True((await first.SetAsync(room, NewRoom(firstId))).Ok);
        Assert.True((await second.SetAsync(room + "/player2", secondId)).Ok);
        var heard = 0;
        var listeners = new List<IDisposable>();
        foreach (var (seat, client) in new[] { (1, first), (2, second) })
        {
            foreach (var path in new[] { "playerready", "gameresultdetect", "matchingsuccess", seat == 1 ? "gamecard2" : "gamecard1" })
                listeners.Add(client.Listen($"{room}/{path}", _ => Interlocked.Increment(ref heard)));
        }

        var writes = new List<Task<TreeResult>>();
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var (seat, client) in new[] { (1, first), (2, second) })
            {
                for (var move = 0; move < MovesPerCard; move++)
                {
                    for (var card = 0; card < 4; card++)
                        writes.Add(client.SetAsync($"{room}/gamecard{seat}/{card}", move % 3));
                }
                writes.Add(client.SetAsync($"{room}/gameresulttime/{round}/{seat}", 12.5 + round));
                writes.Add(client.SetAsync($"{room}/gameresultdetect/{round}", true));
                writes.Add(client.SetAsync($"{room}/playerready/{seat - 1}", round % 2 == 0));
            }
        }
        var results = await Task.WhenAll(writes);

        Assert.All(results, r => Assert.True(r.Ok, r.Error?.ToString()));
        Assert.True(heard > 0);
        foreach (var listener in listeners)
            listener.Dispose();
    }

    // A room as the game's creator writes it, seat 2 still to be taken.
    private static JsonNode NewRoom(string player1) => TreeJson.FromRecord(new MatchRoomJSON(
        "1", player1, "P1-01", 2000, "P2-02", 2010, ["24:1:2:3:4", "24:1:3:4:6", "24:2:2:6:8", "24:3:3:8:8", "24:1:5:5:5"],
        [false, false, false, false, false], [0, 0, 0, 0], [0, 0, 0, 0], 20261222, [false, false]));
}
