/*
 * Drives battles against the computer through BattleRun, which supplies the scene, the online tree
 * and the player's taps. A test waits for a round, solves it or only watches, then steps time with
 * RunUntil until a condition holds, since results arrive over several frames. Checks compare three
 * views: the labels on screen, the static state of the game classes and the records in the tree.
 * That static state is shared across the process, so a round must be waited for before its values
 * are read.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Battle.Ai;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Tests.Battle;

/// <summary>Whole battles against the computer opponent in the real scene, from its load to the return to the lobby.</summary>
public class ComputerBattleTests
{
    [Theory]
    [InlineData(GameModes.Basic24Battle, 2000, "trophy_24", "vexlo.basic24.trophy", "Time : 50s")]
    [InlineData(GameModes.RandomTargetBattle, 2450, "trophy_rd", "vexlo.randomtarget.trophy", "Time : 60s")]
    public void A_battle_won_three_nil_settles_the_trophies_in_all_four_places_and_returns_to_the_lobby(
        int mode, int trophies, string field, string board, string fullClock)
    {
        // A question holds the target first and then the four card numbers, so 10:1:2:3:4 asks for
        // 10 from 1, 2, 3 and 4. The random-target mode needs targets other than 24.
        string[] questions = mode == GameModes.Basic24Battle
            ? BattleRun.Questions
            : ["10:1:2:3:4", "36:3:8:1:6", "7:2:2:6:6", "13:5:5:5:1", "30:6:6:6:6"];
        using var run = BattleRun.AgainstComputer(mode, trophies, questions);
        Assert.Equal(fullClock, run.Label("TimeText"));
        // While the battle runs the player's record holds the mode number here; settling the
        // battle puts it back to 0, which is checked further down.
        Assert.Equal(mode, run.Get(OnlinePaths.PlayerField(run.PlayerId, OnlinePaths.QuitOnBattle)).GetInt32());
        // Three wins are enough: a lead of 3 with two rounds left cannot be made up, so rounds
        // four and five are never waited for.
        for (var round = 0; round < 3; round++)
        {
            run.WaitForRound(round);
            Assert.Equal(BattleScoreScript.RoundText(round), run.Label("GameNumberText"));
            run.Solve();
        }

        Assert.True(run.Online.RunUntil(() => run.IsActive("BattleEndPanel")), "no battle-end panel");
        Assert.Equal("3:0", run.Label("ScoreText"));
        Assert.Equal("Win!", run.Label("BattleEndResultText"));
        var reward = BattleGameStageController.instance!.trophyReward;
        // The amount is drawn at random, so only its range is fixed; the later checks use the
        // drawn value itself.
        Assert.InRange(reward, 18, 21);
        Assert.True(run.Online.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.BattleLobby, 10), "the lobby did not open");

        var after = trophies + reward;
        Assert.Equal(after, GamePreference.GetTrophy(mode));
        Assert.Equal(after, GameManager.trophyScore[mode]);
        var record = run.Get(OnlinePaths.Player(run.PlayerId));
        Assert.Equal(after, record.Child(field).GetInt32());
        Assert.Equal(0, record.Child(OnlinePaths.QuitOnBattle).GetInt32(-1));
        // The computer loses what the player gained, but its record stops at 1000: with 1010
        // before and a reward of 20 it ends at 1000, not 990.
        Assert.Equal(Math.Max(run.AiTrophiesBefore - reward, 1000), run.Get(OnlinePaths.PlayerField(BattleRun.AiId, field)).GetInt32());
        Assert.Contains((after, board), run.Games.Reports);
        Assert.False(run.Get(OnlinePaths.Room(run.RoomId)).Exists);
    }

    [Fact]
    public void The_computer_plays_out_its_plan_on_the_opponent_cards_and_reports_its_planned_time()
    {
        using var run = BattleRun.AgainstComputer();
        run.WaitForRound(0);
        var plan = SceneObject.FindObjectOfType<AiScript>()!.Plan!.Rounds[0];
        Assert.Equal("0:1:2:3:0:1:1:2:2:3", plan.Answer);

        // The player only watches: every state drawn on the opponent cards until the round ends.
        var drawn = new List<int[]>();
        // The condition doubles as the recorder: it samples the cards whenever RunUntil evaluates
        // it, and ends the wait once the round-end stage is set.
        Assert.True(run.Online.RunUntil(() =>
        {
            // Repeated samples are dropped by comparing contents, and a copy is stored so that
            // later writes to the array cannot change what was recorded.
            if (drawn.Count == 0 || !drawn[^1].SequenceEqual(BattleGameCtrl.opponentCardSelect))
                drawn.Add([.. BattleGameCtrl.opponentCardSelect]);
            return BattleGameCtrl.roundEndStage;
        }, 60));
        // State 1 is a lit card and 2 one that has been used up: the last row leaves card 4 lit
        // and card 1 without a colour, as the next two checks confirm.
        Assert.Equal([[0, 0, 0, 0], [1, 0, 0, 0], [2, 1, 0, 0], [2, 2, 1, 0], [2, 2, 2, 1]], drawn);
        Assert.Null(run.OpponentCard(1));
        Assert.Equal(TableColours.Usual.OpponentLit, run.OpponentCard(4));

        Assert.True(run.Online.RunUntil(() => OnlineDBController.gameResult[0] != 0));
        // The reported time is the planned one less the plan's pauses, written for round index 0
        // under player 2, the computer's seat.
        Assert.Equal(plan.ResultTime - plan.TotalPause, run.WrittenTime(0, 2));
        Assert.Equal(2, OnlineDBController.gameResult[0]);
        Assert.True(run.Online.RunUntil(() => run.Label("RoundEndPanelText") == "Round: 1\nLoss"));
        Assert.Equal("0:1", run.Label("ScoreText"));
    }

    [Fact]
    public void The_computers_moves_after_the_player_ended_the_round_are_not_drawn_and_the_next_round_starts_white()
    {
        using var run = BattleRun.AgainstComputer(questions: ["24:1:2:3:4", "24:3:8:1:6", "24:2:2:6:6", "24:5:5:5:1", "24:6:6:6:6"]);
        run.WaitForRound(0);
        // The computer has to be under way before the player solves, otherwise there would be no
        // late moves to ignore.
        Assert.True(run.Online.RunUntil(() => AiScript.aiResultTrigger, 60), "the computer never started");
        run.Solve();
        Assert.True(run.Online.RunUntil(() => BattleGameCtrl.roundEndStage));
        int[] atRoundEnd = [.. BattleGameCtrl.opponentCardSelect];

        // The computer plays on to its report; its late states reach the mirror but not the cards.
        Assert.True(run.Online.RunUntil(() => run.WrittenTime(0, 2) is not null), "the computer did not report");
        Assert.Equal(atRoundEnd, BattleGameCtrl.opponentCardSelect);
        // The mirror has moved on while the drawn cards kept their round-end state, which proves
        // that moves did arrive and were held back from the screen.
        Assert.NotEqual(atRoundEnd, OnlineDBController.opponentCardSelectFB);
        // The late report does not overturn the round, which stays booked for player 1.
        Assert.Equal(1, OnlineDBController.gameResult[0]);

        run.WaitForRound(1);
        Assert.Equal(["3", "8", "1", "6"], Enumerable.Range(1, 4).Select(run.OpponentNumber));
        Assert.All(Enumerable.Range(1, 4), k => Assert.Equal(Color.White, run.OpponentCard(k)));
        run.Settle();
        // The mirror is cleared for the new round too, so old states cannot be drawn onto the
        // fresh cards.
        Assert.Equal([0, 0, 0, 0], OnlineDBController.opponentCardSelectFB);
    }
}
