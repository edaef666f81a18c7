using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Battle;

/// <summary>Whole battles against the computer opponent in the real scene, from its load to the return to the lobby.</summary>
public class ComputerBattleTests
{
    [Fact]
    public void A_battle_won_three_nil_settles_the_trophies_in_all_four_places_and_returns_to_the_lobby()
    {
        using var run = BattleRun.AgainstComputer(trophies: 2000);
        for (var round = 0; round < 3; round++)
        {
            run.WaitForRound(round);
            run.Solve();
        }

        Assert.True(run.Online.RunUntil(() => run.IsActive("BattleEndPanel")), "no battle-end panel");
        Assert.Equal("3:0", run.Label("ScoreText"));
        Assert.Equal("Win!", run.Label("BattleEndResultText"));
        var reward = BattleGameStageController.instance!.trophyReward;
        Assert.InRange(reward, 18, 21);
        Assert.True(run.Online.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.BattleLobby, 10), "the lobby did not open");

        var after = 2000 + reward;
        Assert.Equal(after, GamePreference.GetTrophy(4));
        Assert.Equal(after, GameManager.trophyScore[4]);
        var record = run.Get(OnlinePaths.Player(run.PlayerId));
        Assert.Equal(after, record.Child(OnlinePaths.Trophy24).GetInt32());
        Assert.Equal(0, record.Child(OnlinePaths.QuitOnBattle).GetInt32(-1));
        Assert.Equal(Math.Max(run.AiTrophiesBefore - reward, 1000), run.Get(OnlinePaths.PlayerField(BattleRun.AiId, OnlinePaths.Trophy24)).GetInt32());
        Assert.Contains((after, "vexlo.basic24.trophy"), run.Games.Reports);
        Assert.False(run.Get(OnlinePaths.Room(run.RoomId)).Exists);
    }
}
