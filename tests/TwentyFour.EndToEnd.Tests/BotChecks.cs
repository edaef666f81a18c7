using TwentyFour.Game.Bot;
using TwentyFour.Game.Tests.Bot;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>What a bot process that played one whole battle must show: nothing but events on its standard output, and a whole battle in them.</summary>
internal static class BotChecks
{
    /// <summary>
    /// The battle the bot printed (see <see cref="BotBattleChecks.WholeBattle"/>), with its trophy change checked too;
    /// before it only the events of getting into a friend battle (an invitation sent or answered) may stand.
    /// </summary>
    public static (BotPaired Paired, List<BotRound> Rounds, BotBattle Battle) WholeBattle(BotProcess bot)
    {
        Assert.True(bot.StrayLines.Count == 0, "standard output carries only events:\n" + bot.Describe());
        var before = bot.Events.TakeWhile(e => e is not BotPaired).ToList();
        Assert.True(before.All(e => e is BotInvited or BotInvitation), "only an invitation comes before the battle:\n" + bot.Describe());
        var battle = BotBattleChecks.WholeBattle([.. bot.Events.Skip(before.Count)]);
        BotBattleChecks.TrophyChangeFits(battle.Battle);
        return battle;
    }
}
