using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Battle;

// Leaving a battle before its end, and the ends the backend client finds: the room gone, the opponent gone.
public sealed partial class BattleGameStageController
{
    /// <summary>
    /// The home control: before the battle is decided it costs what a loss costs; the listeners go, a
    /// computer battle's room is removed, and the lobby opens at once. Against a person the room stays and
    /// the opponent plays on alone.
    /// </summary>
    public void BattleHomeButtonClick()
    {
        if (!BattleGameCtrl.winStage && !_battleEnded)
        {
            PayForLeaving();
        }

        OnlineDBController.instance?.UnSubscribeExitGame();
        if (GameManager.playWithAiPlayer)
        {
            OnlineDBController.instance?.DeleteRoom();
            GameManager.playWithAiPlayer = false;
        }

        SceneManager.LoadScene(SceneNames.BattleLobby);
    }

    /// <summary>Losing the focus forfeits a battle against the computer opponent; against a person it does nothing here.</summary>
    public override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || !GameManager.playWithAiPlayer)
        {
            return;
        }

        if (!BattleGameCtrl.winStage && !_battleEnded)
        {
            PayForLeaving();
        }

        OnlineDBController.instance?.UnSubscribeExitGame();
        OnlineDBController.instance?.DeleteRoom();
        GameManager.playWithAiPlayer = false;
        SceneManager.LoadScene(SceneNames.BattleLobby);
    }

    /// <inheritdoc/>
    void IBattleAnswers.RoomGone()
    {
        // A battle already settled keeps its result: the room goes at its own end too.
        if (_battleEnded)
        {
            return;
        }

        BattleScoreScript.instance?.EndRoomGone();
        BattleGameCtrl.instance?.StopAllSequences();
        StopAllSequences();
        int round = BattleGameCtrl.currentGameNo;
        PrepareRoundEndStage(round + 1);
        SetRoundEndStage(OnlineDBController.gameResult.ElementAtOrDefault(round), round + 1);
    }

    /// <inheritdoc/>
    void IBattleAnswers.OpponentLeft()
    {
        if (_battleEnded)
        {
            return;
        }

        GameLog.Info("Opponent left - win by forfeit");
        BattleScoreScript.EndByForfeit();
        BattleGameCtrl.winStage = true;
        BattleGameCtrl.instance?.StopAllSequences();
        StopAllSequences();
        int round = BattleGameCtrl.currentGameNo;
        PrepareRoundEndStage(round + 1);
        SetRoundEndStage(OnlineDBController.playerNo, round + 1);
        roundEndPanelText?.Text = OpponentLeftText;
    }

    /// <summary>The round-end panel's text when the opponent has left for good.</summary>
    public const string OpponentLeftText = "Opponent left\nWin by forfeit";

    private void PayForLeaving()
    {
        trophyReward = new TrophyChange(GameRandom.Source).Loss(GameManager.trophyScore[GameManager.gamemode]);
        _battleEnded = true;
        BattleScoreScript.UpdateTotalTrophy(trophyReward);
    }
}
