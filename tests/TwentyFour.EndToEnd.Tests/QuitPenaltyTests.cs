using System.Diagnostics;
using TwentyFour.Game.Bot;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>A bot killed in the middle of a battle pays for it at its next start, as a player who pulled the plug does.</summary>
public sealed class QuitPenaltyTests : ProcessTest
{
    public override Task InitializeAsync() => StartServerAsync();

    [Fact]
    public async Task A_bot_killed_mid_battle_loses_16_to_19_trophies_at_its_next_start_and_its_battle_mark_is_cleared()
    {
        // Random Target Battle, whose trophies are "trophy_rd" and whose battle mark is 5.
        await using var quitter = BotProcess.Start(BotDir("quitter"), Server, BotOptions.RandomMode, "--bot-delay", "1");
        await using var stayer = BotProcess.Start(BotDir("stayer"), Server, BotOptions.RandomMode, "--bot-delay", "1", "--bot-timeout", "200");
        var paired = await quitter.WaitFor<BotPaired>(TimeSpan.FromMinutes(2));
        await quitter.WaitFor<BotRound>(TimeSpan.FromMinutes(2));

        await quitter.KillAsync();

        var (id, killed) = await TreeReads.PlayerNamedAsync(Server, paired.Player);
        Assert.Equal(5, killed.Child("quitonbattle").GetInt32());
        var before = killed.Child("trophy_rd").GetInt32();
        Assert.Equal(paired.Trophies, before);
        // The other side plays on alone and wins the rounds the quitter no longer finishes.
        Assert.True(await stayer.WaitForExitAsync(TimeSpan.FromMinutes(4)) == 0, stayer.Describe());
        Assert.Equal(BotRound.Win, BotChecks.WholeBattle(stayer).Battle.Result);

        await using var again = BotProcess.Start(BotDir("quitter"), Server, BotOptions.RandomMode);
        var record = await RecordWhen(id, r => r.Child("quitonbattle").GetInt32(-1) == 0, TimeSpan.FromMinutes(1), again);

        Assert.InRange(record.Child("trophy_rd").GetInt32(), before - 19, before - 16);
        Assert.Empty(again.StrayLines);
    }

    private async Task<TwentyFour.Tree.DataSnapshot> RecordWhen(string id, Func<TwentyFour.Tree.DataSnapshot, bool> done, TimeSpan patience, BotProcess bot)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var record = await TreeReads.ReadAsync(Server, "Players/" + id);
            if (done(record))
                return record;
            Assert.True(clock.Elapsed < patience, $"the record did not change within {patience.TotalSeconds:0} s: {record.ToJson()}\n{bot.Describe()}");
            await Task.Delay(200);
        }
    }
}
