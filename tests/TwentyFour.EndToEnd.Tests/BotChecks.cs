using TwentyFour.Game.Bot;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>What every finished bot run must show, whatever its opponent.</summary>
internal static class BotChecks
{
    /// <summary>A whole battle, as the bot printed it: paired first, rounds 1 to n in order, the battle last; nothing but events.</summary>
    public static (BotPaired Paired, List<BotRound> Rounds, BotBattle Battle) WholeBattle(BotProcess bot)
    {
        var events = bot.Events;
        Assert.True(bot.StrayLines.Count == 0, "standard output carries only events:\n" + bot.Describe());
        var paired = Assert.IsType<BotPaired>(events[0]);
        var battle = Assert.IsType<BotBattle>(events[^1]);
        var rounds = events.Skip(1).Take(events.Count - 2).Select(e => Assert.IsType<BotRound>(e)).ToList();
        Assert.Equal(Enumerable.Range(1, rounds.Count), rounds.Select(r => r.Round));
        Assert.InRange(rounds.Count, 3, 5);
        Assert.Equal(paired.Trophies, battle.TrophiesBefore);
        return (paired, rounds, battle);
    }

    /// <summary>The trophies moved by an amount of the drawn range of the result: a win 18 to 21, a loss 16 to 19, a draw nothing.</summary>
    public static void TrophyChange(BotBattle battle)
    {
        var change = battle.TrophiesAfter - battle.TrophiesBefore;
        switch (battle.Result)
        {
            case BotRound.Win:
                Assert.InRange(change, 18, 21);
                break;
            case BotRound.Lose:
                Assert.InRange(change, -Math.Min(19, battle.TrophiesBefore), -Math.Min(16, battle.TrophiesBefore));
                break;
            default:
                Assert.Equal(BotRound.Draw, battle.Result);
                Assert.Equal(0, change);
                break;
        }
    }
}
