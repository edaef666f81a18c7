using TwentyFour.Game.Bot;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>Two real game processes, as bots, meet through the quick match of a real server and play a whole battle.</summary>
public sealed class TwoBotBattleTests : ProcessTest
{
    private static readonly TimeSpan _battlePatience = TimeSpan.FromMinutes(4);

    public override Task InitializeAsync() => StartServerAsync();

    [Fact]
    public async Task Two_bots_play_a_whole_battle_and_agree_on_every_round_and_the_result()
    {
        // Both search at once at the same level, so they pair at once (no waiting time for the computer).
        await using var ann = BotProcess.Start(BotDir("ann"), Server, BotOptions.BasicMode, "--bot-delay", "1", "--bot-timeout", "200");
        await using var bob = BotProcess.Start(BotDir("bob"), Server, BotOptions.BasicMode, "--bot-delay", "1", "--bot-timeout", "200");

        var codes = await Task.WhenAll(ann.WaitForExitAsync(_battlePatience), bob.WaitForExitAsync(_battlePatience));

        Assert.True(codes[0] == 0, $"ann exited with {codes[0]}\n{ann.Describe()}\nserver:\n{ServerOutput}");
        Assert.True(codes[1] == 0, $"bob exited with {codes[1]}\n{bob.Describe()}\nserver:\n{ServerOutput}");
        var a = BotChecks.WholeBattle(ann);
        var b = BotChecks.WholeBattle(bob);

        Assert.False(a.Paired.Computer);
        Assert.False(b.Paired.Computer);
        Assert.Equal(a.Paired.Room, b.Paired.Room);
        Assert.Equal([1, 2], new[] { a.Paired.Seat, b.Paired.Seat }.Order());
        Assert.Equal(b.Paired.Player, a.Paired.Opponent);
        Assert.Equal(a.Paired.Player, b.Paired.Opponent);
        Assert.Equal(a.Rounds.Count, b.Rounds.Count);
        for (var i = 0; i < a.Rounds.Count; i++)
        {
            // Both compared the same two times, so they booked the round the same way.
            Assert.Equal((a.Rounds[i].Time, a.Rounds[i].OpponentTime), (b.Rounds[i].OpponentTime, b.Rounds[i].Time));
            Assert.Equal(BotRound.Opposite(a.Rounds[i].Outcome), b.Rounds[i].Outcome);
        }

        Assert.Equal(BotRound.Opposite(a.Battle.Result), b.Battle.Result);
        foreach (var (paired, battle) in new[] { (a.Paired, a.Battle), (b.Paired, b.Battle) })
        {
            var (_, record) = await TreeReads.PlayerNamedAsync(Server, paired.Player);
            Assert.Equal(battle.TrophiesAfter, record.Child("trophy_24").GetInt32());
            Assert.Equal(0, record.Child("quitonbattle").GetInt32(-1));
            Assert.False(record.Child("onlinestatus").GetBoolean(true), "the bot quits like a closed window");
        }

        Assert.False((await TreeReads.ReadAsync(Server, "MatchRoom/" + a.Paired.Room)).Exists, "the room is removed");
        // The server runs at its default limits, and two players from one address met none of them.
        Assert.Empty(await TreeReads.LimitsMetAsync(Server));
    }
}
