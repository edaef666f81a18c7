/*
 * Ends battles early and checks what that costs, what stays in the tree and which scene follows.
 * The tests reach the ending from different sides: by removing the room, silencing the scripted
 * opponent, tapping the home control, or sending pause and focus notices through EngineLoop. Some
 * endings pass through the battle-end panel before the lobby opens, while the home control and
 * lost focus go to the lobby directly. Local trophies are changed by then, but tree writes may
 * still be under way, so those are awaited with RunUntil before related records are read.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Tests.Battle;

/// <summary>The ways a battle ends before its rounds are played out: the room gone, the opponent gone, the home control, focus lost.</summary>
public class LeavingAndEndingTests
{
    [Fact]
    public void A_room_found_gone_on_resume_ends_the_battle_as_a_loss_and_stops_the_rounds()
    {
        using var run = BattleRun.AgainstPerson();
        run.WaitForRound(0);
        run.Solve();
        run.WaitForRound(1);

        // The other side ended the battle and removed the room while this one was away.
        run.Await(run.Online.Database.RemoveAsync(OnlinePaths.Room(run.RoomId)));
        // False means the game is resuming; this notice is what makes the battle look for its room
        // again and find it missing.
        EngineLoop.NotifyPause(false);
        Assert.True(run.Online.RunUntil(() => BattleScoreScript.battleResult == BattleResultCode.RoomGone));
        Assert.False(BattleGameCtrl.roomStillOpen);
        // The win stage is set although the battle is lost, so this flag tells that play has
        // stopped and not who won.
        Assert.True(BattleGameCtrl.winStage);
        Assert.True(run.Online.RunUntil(() => run.IsActive("BattleEndPanel")), "no battle-end panel");
        Assert.Equal("Game end already", run.Label("RoundEndPanelText"));
        Assert.Equal("Loss!", run.Label("BattleEndResultText"));
        var reward = BattleGameStageController.instance!.trophyReward;
        // A missing room costs as much as an ordinary loss, 16 to 19 trophies, even though this
        // player had won the first round.
        Assert.InRange(reward, -19, -16);
        Assert.Equal(2000 + reward, GamePreference.GetTrophy(4));

        Assert.True(run.Online.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.BattleLobby, 10), "the lobby did not open");
        // Still the index of the round that was open when the room vanished, so no further round
        // was started on the way to the lobby.
        Assert.Equal(1, BattleGameCtrl.currentGameNo);
    }

    [Fact]
    public void An_opponent_silent_for_good_forfeits_and_the_battle_ends_as_a_win()
    {
        using var run = BattleRun.AgainstPerson();
        var other = run.Opponent!;
        run.WaitForRound(0);
        // Its last sign of life: a finishing time.
        var silentFrom = Time.timeAsDouble;
        // The finishing time is written before the client is marked as gone, so the round is
        // decided normally and the silence starts from a real write.
        other.Finish(44f);
        Assert.True(run.Online.RunUntil(() => OnlineDBController.gameResult[0] != 0));
        other.Gone = true;

        // This side plays on alone against the clock until the opponent has been silent long enough.
        Assert.True(run.Online.RunUntil(() => BattleScoreScript.battleResult == BattleResultCode.Won, 400), "no forfeit");
        // Silence is measured from the last write, not from the start of a round. The lower bound
        // catches a forfeit that comes too early, the upper one allows a second for noticing it.
        Assert.InRange(Time.timeAsDouble - silentFrom, OpponentWatch.SilenceSeconds, OpponentWatch.SilenceSeconds + 1);
        Assert.Equal(BattleGameStageController.OpponentLeftText, run.Label("RoundEndPanelText"));
        // With the battle forfeited, the player's cards must no longer react while the result is
        // shown.
        Assert.False(BattleRun.Game.TakesTaps);
        Assert.True(run.Online.RunUntil(() => run.IsActive("BattleEndPanel")), "no battle-end panel");
        Assert.Equal("Win!", run.Label("BattleEndResultText"));
        var reward = BattleGameStageController.instance!.trophyReward;
        Assert.InRange(reward, 18, 21);
        Assert.True(run.Online.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.BattleLobby, 10), "the lobby did not open");
        Assert.Equal(2000 + reward, run.Get(OnlinePaths.PlayerField(run.PlayerId, OnlinePaths.Trophy24)).GetInt32());
    }

    [Fact]
    public void The_home_control_against_a_person_costs_a_loss_keeps_the_room_and_opens_the_lobby_at_once()
    {
        using var run = BattleRun.AgainstPerson();
        run.WaitForRound(0);
        run.Tap("HomeButton");

        // Checked without a wait: the lobby has to be open as soon as the tap returns, with no end
        // panel between.
        Assert.Equal(SceneNames.BattleLobby, SceneManager.ActiveSceneName);
        var lost = 2000 - GamePreference.GetTrophy(4);
        Assert.InRange(lost, 16, 19);
        // The local count changes at once, but the tree is written asynchronously, so the cleared
        // battle mark is awaited before the trophy field is compared.
        Assert.True(run.Online.RunUntil(() => run.Get(OnlinePaths.PlayerField(run.PlayerId, OnlinePaths.QuitOnBattle)).GetInt32(-1) == 0));
        Assert.Equal(2000 - lost, run.Get(OnlinePaths.PlayerField(run.PlayerId, OnlinePaths.Trophy24)).GetInt32());
        Assert.False(run.Protocols.InMatch.IsListening);
        // The room stays because the other person may still be playing in it; in a battle against
        // the computer it is removed, as the focus test shows.
        Assert.True(run.Get(OnlinePaths.Room(run.RoomId)).Exists);
    }

    [Fact]
    public void Leaving_with_the_home_control_after_the_battle_is_decided_costs_nothing()
    {
        using var run = BattleRun.AgainstComputer();
        for (var round = 0; round < 3; round++)
        {
            run.WaitForRound(round);
            run.Solve();
        }

        Assert.True(run.Online.RunUntil(() => run.IsActive("BattleEndPanel")), "no battle-end panel");
        // Trophies are already settled when the panel is up, so this count includes the win and
        // must survive the tap unchanged. A second settlement would show up as a loss of 16 to 19.
        var settled = GamePreference.GetTrophy(4);
        run.Tap("HomeButton");
        Assert.Equal(SceneNames.BattleLobby, SceneManager.ActiveSceneName);
        Assert.Equal(settled, GamePreference.GetTrophy(4));
        Assert.False(GameManager.playWithAiPlayer);
    }

    [Fact]
    public void Losing_the_focus_forfeits_a_battle_against_the_computer()
    {
        using var run = BattleRun.AgainstComputer();
        run.WaitForRound(0);
        // The mode number 4 in the record marks the battle as running, which makes the final 0
        // meaningful.
        Assert.Equal(4, run.Get(OnlinePaths.PlayerField(run.PlayerId, OnlinePaths.QuitOnBattle)).GetInt32());

        EngineLoop.NotifyFocus(false);
        // One frame is enough for the forfeit to be handled and the lobby to open.
        run.Host.Step();
        Assert.Equal(SceneNames.BattleLobby, SceneManager.ActiveSceneName);
        var lost = 2000 - GamePreference.GetTrophy(4);
        Assert.InRange(lost, 16, 19);
        Assert.False(GameManager.playWithAiPlayer);
        // The room's removal comes last, so waiting for it also guarantees that the computer's
        // record, read next, has been written.
        Assert.True(run.Online.RunUntil(() => !run.Get(OnlinePaths.Room(run.RoomId)).Exists), "the room stayed");
        // The computer's record moved the other way, written before the room went.
        Assert.Equal(run.AiTrophiesBefore + lost, run.Get(OnlinePaths.PlayerField(BattleRun.AiId, OnlinePaths.Trophy24)).GetInt32());
        Assert.Equal(0, run.Get(OnlinePaths.PlayerField(run.PlayerId, OnlinePaths.QuitOnBattle)).GetInt32(-1));
    }
}
