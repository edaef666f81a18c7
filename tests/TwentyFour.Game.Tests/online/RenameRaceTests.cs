using TwentyFour.Game.Online;
using TwentyFour.Game.Tests.Online.Match;

namespace TwentyFour.Game.Tests.Online;

/// <summary>Renames racing for one free name, through two players' own name objects on one tree with the access rules.</summary>
public class RenameRaceTests
{
    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task Of_two_players_confirming_the_same_free_name_at_once_exactly_one_gets_it_every_time(string backend)
    {
        await using var world = new MatchWorld(backend);
        var players = new[] { world.Join("Ann"), world.Join("Bob") };
        var names = players.Select(p => new PlayerNames(p.Db)).ToArray();
        var current = new[] { "Ann", "Bob" };
        for (var i = 0; i < 2; i++)
        {
            world.Await(players[i].Db.SetAsync(OnlinePaths.NameEntry(current[i]), players[i].Id));
            world.Await(names[i].WriteDisplayNameAsync(players[i].Id, current[i]));
        }
        // The name objects continue on the thread pool under the test's context, so their answers take real time.
        void Await(Task task) => Assert.True(world.Dispatcher.RunUntil(() => task.IsCompleted), "no answer");

        for (var trial = 0; trial < 50; trial++)
        {
            var wanted = "Free" + trial;
            // The duplicate check passes for both before either registers the name.
            var checks = names.Select(n => n.IsTakenAsync(wanted)).ToArray();
            Await(Task.WhenAll(checks));
            Assert.All(checks, c => Assert.False(c.Result));

            var renames = Enumerable.Range(0, 2).Select(i => names[i].RenameAsync(players[i].Id, current[i], wanted)).ToArray();
            Await(Task.WhenAll(renames));

            var outcomes = renames.Select(r => r.Result).ToArray();
            Assert.Equal(1, outcomes.Count(o => o == RenameOutcome.Renamed));
            Assert.Equal(1, outcomes.Count(o => o == RenameOutcome.Taken));
            var (winner, loser) = outcomes[0] == RenameOutcome.Renamed ? (0, 1) : (1, 0);
            Assert.Equal(players[winner].Id, world.Get(OnlinePaths.NameEntry(wanted)).GetString());
            Assert.False(world.Get(OnlinePaths.NameEntry(current[winner])).Exists);
            Assert.Equal(wanted, world.Get(OnlinePaths.PlayerField(players[winner].Id, OnlinePaths.DisplayName)).GetString());
            // The other keeps its name, in its record and in the registry.
            Assert.Equal(current[loser], world.Get(OnlinePaths.PlayerField(players[loser].Id, OnlinePaths.DisplayName)).GetString());
            Assert.Equal(players[loser].Id, world.Get(OnlinePaths.NameEntry(current[loser])).GetString());
            current[winner] = wanted;
        }
        Assert.All(players, p => Assert.DoesNotContain(p.Db.Reads, r => r == OnlinePaths.NameList));
    }
}
