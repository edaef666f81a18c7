using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Tests.Battle;

/// <summary>
/// Both sides of a battle between two people in one process: this player in the real scene, the other
/// through its protocol objects against the same tree.
/// </summary>
public class PersonBattleTests
{
    [Fact]
    public void Both_sides_agree_on_every_round_and_the_battle_is_lost_two_to_three()
    {
        using var run = BattleRun.AgainstPerson();
        var other = run.Opponent!;

        // Round 1: this player solves at once, the other writes nothing.
        run.WaitForRound(0);
        run.Solve();
        // Round 2: the other finishes first.
        run.WaitForRound(1);
        run.Host.Advance(3);
        other.Finish(44.5f);
        // Round 3: this player finishes, and the other's better time arrives within the second before the comparison.
        run.WaitForRound(2);
        run.Host.Advance(2.5f);
        run.Solve();
        other.Finish(49.5f);
        // Round 4: both time out.
        run.WaitForRound(3);
        Assert.True(run.Online.RunUntil(() => BattleScoreScript.timesUpStage == 1), "the clock did not run out");
        other.Finish(0f);
        // Round 5: the same time on both sides.
        run.WaitForRound(4);
        run.Solve();
        other.Finish(BattleScoreScript.thisGameTime);

        Assert.True(run.Online.RunUntil(() => run.IsActive("BattleEndPanel")), "no battle-end panel");
        Assert.Equal([1, 2, 2, 3, 4], OnlineDBController.gameResult);
        Assert.True(run.Online.RunUntil(() => other.Codes[4] != 0));
        Assert.Equal(OnlineDBController.gameResult, other.Codes);
        Assert.Equal("2:3", run.Label("ScoreText"));
        Assert.Equal("Loss!", run.Label("BattleEndResultText"));
        var reward = BattleGameStageController.instance!.trophyReward;
        Assert.InRange(reward, -19, -16);

        Assert.True(run.Online.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.BattleLobby, 10), "the lobby did not open");
        var record = run.Get(OnlinePaths.Player(run.PlayerId));
        Assert.Equal(2000 + reward, record.Child(OnlinePaths.Trophy24).GetInt32());
        Assert.Equal(0, record.Child(OnlinePaths.QuitOnBattle).GetInt32(-1));
        Assert.False(run.Get(OnlinePaths.Room(run.RoomId)).Exists);
    }
}
