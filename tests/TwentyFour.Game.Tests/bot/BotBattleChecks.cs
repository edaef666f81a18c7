using TwentyFour.Game.Battle;
using TwentyFour.Game.Bot;

namespace TwentyFour.Game.Tests.Bot;

/// <summary>What the events of any bot that played one whole battle must show, whoever the opponent; the end-to-end tests use it too.</summary>
public static class BotBattleChecks
{
    /// <summary>
    /// "paired" first, the rounds 1 to n in order (3 to 5 of them, each outcome following from its two times),
    /// "battle" last with the result the rounds add up to and the trophies the pairing reported before it.
    /// </summary>
    public static (BotPaired Paired, List<BotRound> Rounds, BotBattle Battle) WholeBattle(IReadOnlyList<BotEvent> events)
    {
        var paired = Assert.IsType<BotPaired>(events[0]);
        var battle = Assert.IsType<BotBattle>(events[^1]);
        var rounds = events.Skip(1).Take(events.Count - 2).Select(e => Assert.IsType<BotRound>(e)).ToList();
        Assert.Equal(Enumerable.Range(1, rounds.Count), rounds.Select(r => r.Round));
        Assert.InRange(rounds.Count, 3, 5);
        foreach (var round in rounds)
            Assert.Equal(Compare(round.Time.CompareTo(round.OpponentTime)), round.Outcome);
        // A draw gives both sides a point and a double time-out neither, so the outcomes' wins and losses decide.
        var wins = rounds.Count(r => r.Outcome == BotRound.Win);
        var losses = rounds.Count(r => r.Outcome == BotRound.Lose);
        Assert.Equal(Compare(wins.CompareTo(losses)), battle.Result);
        Assert.Equal(paired.Trophies, battle.TrophiesBefore);
        return (paired, rounds, battle);
    }

    /// <summary>The trophies moved by an amount of the result's drawn range: a win 18 to 21, a loss 16 to 19 (never below 0), a draw nothing.</summary>
    public static void TrophyChangeFits(BotBattle battle)
    {
        var change = battle.TrophiesAfter - battle.TrophiesBefore;
        switch (battle.Result)
        {
            case BotRound.Win:
                Assert.InRange(change, TrophyChange.WinMin, TrophyChange.WinMax);
                break;
            case BotRound.Lose:
                Assert.InRange(change, -Math.Min(TrophyChange.LossMax, battle.TrophiesBefore),
                    -Math.Min(TrophyChange.LossMin, battle.TrophiesBefore));
                break;
            default:
                Assert.Equal(BotRound.Draw, battle.Result);
                Assert.Equal(0, change);
                break;
        }
    }

    private static string Compare(int sign) => sign > 0 ? BotRound.Win : sign < 0 ? BotRound.Lose : BotRound.Draw;
}
