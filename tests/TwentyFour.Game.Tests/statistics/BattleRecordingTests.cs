/*
 * Checks that battles reach the statistics store, by two routes. One plays a whole battle against
 * the computer in the real scene and lets the scene report it; the other calls BattleStatistics
 * directly with chosen outcomes, including a timeout and lost rounds. Both then read the results
 * back through the store's own queries, with a fixed clock supplying the time of each record.
 */
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Statistics;
using TwentyFour.Game.Tests.Battle;

namespace TwentyFour.Game.Tests.Statistics;

public sealed class BattleRecordingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("battle-stats-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when its using declarations have already closed the
    /// store's file in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_battle_won_in_the_real_scene_is_recorded_with_its_rounds_and_the_trophies_it_brought()
    {
        using var store = new StatisticsStore(Path.Combine(_folder, StatisticsStore.FileName), _ => { });
        var at = new DateTimeOffset(2026, 3, 5, 10, 0, 0, TimeSpan.Zero);
        using var run = BattleRun.AgainstComputer(statistics: new BattleStatistics(new PlaySession(store, () => at)));
        for (var round = 0; round < 3; round++)
        {
            // Rounds are counted from 0 here but from 1 in the recorded win rates.
            run.WaitForRound(round);
            // The 3 s wait before solving is what puts the recorded solve times between 2 and 4 s.
            run.Host.Advance(3);
            run.Solve();
        }

        Assert.True(run.Online.RunUntil(() => run.IsActive("BattleEndPanel")), "no battle-end panel");
        var trophies = Assert.Single(store.Trophies(PuzzleFamily.Basic24));
        Assert.Equal(GameManager.trophyScore[GameModes.Basic24Battle], trophies.Value);
        Assert.Equal([new(1, 1, 1), new(2, 1, 1), new(3, 1, 1)], store.WinRateByRound(PuzzleFamily.Basic24));
        Assert.Equal(3, store.SolveTimes(PuzzleFamily.Basic24).Count);
        Assert.All(store.SolveTimes(PuzzleFamily.Basic24), seconds => Assert.InRange(seconds, 2, 4));
    }

    [Fact]
    public void A_settled_battle_and_its_rounds_fill_the_trophy_and_round_plots_of_its_family()
    {
        var at = new DateTimeOffset(2026, 3, 5, 10, 0, 0, TimeSpan.Zero);
        using var store = new StatisticsStore(Path.Combine(_folder, StatisticsStore.FileName), _ => { });
        var battles = new BattleStatistics(new PlaySession(store, () => at));

        Assert.True(battles.RoundEnded(GameModes.RandomTargetBattle, 21.5, BattleRoundOutcome.Won));
        Assert.True(battles.RoundEnded(GameModes.RandomTargetBattle, 60, BattleRoundOutcome.BothTimedOut));
        // The settlement carries the outcomes of all four rounds, though only two were reported
        // with a time; rounds 3 and 4 enter the win rates through this list.
        Assert.True(battles.BattleSettled(GameModes.RandomTargetBattle, BattleResultCode.Lost, TrophySettlement.For(2000, -17, null), false,
            [BattleRoundOutcome.Won, BattleRoundOutcome.BothTimedOut, BattleRoundOutcome.Lost, BattleRoundOutcome.Lost]));

        // 2000 trophies less 17 leave 1983: the plot holds the new total, not the change.
        Assert.Equal([new TimedValue(at, 1983)], store.Trophies(PuzzleFamily.RandomTarget));
        Assert.Equal([new(1, 1, 1), new(2, 1, 0), new(3, 1, 0), new(4, 1, 0)], store.WinRateByRound(PuzzleFamily.RandomTarget));
        // The 60 s round that both sides let run out is no solve time; only the won round's 21.5 s
        // counts.
        Assert.Equal([21.5], store.SolveTimes(PuzzleFamily.RandomTarget));
        Assert.Empty(store.Trophies(PuzzleFamily.Basic24));
    }
}
