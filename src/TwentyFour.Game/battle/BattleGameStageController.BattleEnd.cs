using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Battle;

// The battle end: result, trophy change and its count, the room's removal and the way back to the lobby.
public sealed partial class BattleGameStageController
{
    /// <summary>Seconds from the battle being decided to the battle-end panel.</summary>
    public const float BattleEndPanelDelay = 0.5f;

    /// <summary>Seconds from the battle-end panel opening to the trophy count starting.</summary>
    public const float TrophyCountDelay = 1f;

    /// <summary>Seconds the trophy count takes.</summary>
    public const float TrophyCountSeconds = 1.8f;

    /// <summary>Seconds from the battle-end panel opening to the room's removal.</summary>
    public const float DeleteRoomDelay = 2f;

    /// <summary>Seconds from the battle-end panel opening to the lobby.</summary>
    public const float ReturnToLobbyDelay = 4.8f;

    /// <summary>"Win!", "Loss!" or "Draw!" for a decided battle result.</summary>
    public static string ResultText(int battleResult) => battleResult switch
    {
        BattleResultCode.Won => "Win!",
        BattleResultCode.Draw => "Draw!",
        _ => "Loss!",
    };

    /// <summary>Half a second after the battle is decided: the battle-end panel, then the trophy count, the room's removal and the lobby.</summary>
    public IEnumerator ShowBattleEndPanel()
    {
        yield return Wait.Seconds(BattleEndPanelDelay);
        battleEndPanel?.SetActive(true);
        if (trophyReward != 0)
        {
            Invoke(AnimateTotalTrophy, TrophyCountDelay);
        }

        StartSequence(ReturnToLobby());
        StartSequence(DeleteBattleRoom());
    }

    /// <summary>Counts the shown trophies from the count before the change to the count after it.</summary>
    public void AnimateTotalTrophy()
    {
        var timePerScore = TrophyCountSeconds / Math.Abs(trophyReward);
        StartSequence(CounterScore(timePerScore, GameManager.trophyScore[GameManager.gamemode] - trophyReward, trophyReward));
    }

    /// <summary>
    /// One trophy per <paramref name="timePerScore"/> seconds: the total moves toward the new count while the
    /// change runs down to nothing, whose label empties at the end.
    /// </summary>
    public IEnumerator CounterScore(float timePerScore, int currentTotalScore, int score)
    {
        while (score != 0)
        {
            yield return Wait.Seconds(timePerScore);
            if (score > 0)
            {
                score -= 1;
                currentTotalScore += 1;
            }
            else
            {
                score += 1;
                currentTotalScore -= 1;
            }

            showTotalTrophyText?.Text = BattleScoreScript.TrophyText(currentTotalScore);
            trophyRewardText?.Text = score == 0 ? "" : score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Two seconds after the battle-end panel opened: the in-match listeners go and the room is removed.</summary>
    public IEnumerator DeleteBattleRoom()
    {
        yield return Wait.Seconds(DeleteRoomDelay);
        OnlineDBController.instance?.UnSubscribeExitGame();
        OnlineDBController.instance?.DeleteRoom();
    }

    /// <summary>Back to the lobby, 5.3 seconds after the battle was decided.</summary>
    public IEnumerator ReturnToLobby()
    {
        yield return Wait.Seconds(ReturnToLobbyDelay);
        SceneManager.LoadScene(SceneNames.BattleLobby);
    }


    // The battle is decided: its result and trophy change on the battle-end panel, the trophies settled.
    private void BeginBattleEnd()
    {
        if (_battleEnded)
        {
            return;
        }

        _battleEnded = true;
        int result = BattleScoreScript.battleResult;
        int mode = GameManager.gamemode;
        trophyReward = new TrophyChange(GameRandom.Source).For(result, GameManager.trophyScore[mode]);
        battleEndResultText?.Text = ResultText(result);
        battleEndResultText?.Color = result switch
        {
            BattleResultCode.Won => colours.Won,
            BattleResultCode.Draw => BattlePalette.Drawn,
            _ => colours.Lost,
        };
        trophyRewardText?.Text = TrophyChange.Text(result, trophyReward);
        trophyRewardText?.Color = trophyReward > 0 ? colours.Gain : trophyReward < 0 ? colours.Lost : BattlePalette.Drawn;
        if (result == BattleResultCode.RoomGone)
        {
            roundEndPanelText?.Text = "Game end already";
        }

        if (trophyImage is not null)
        {
            trophyImage.Sprite = GameModes.IsBasic24Battle(mode) ? trophyImage1 : trophyImage2;
        }

        showTotalTrophyText?.Text = BattleScoreScript.TrophyText(GameManager.trophyScore[mode]);
        BattleScoreScript.UpdateTotalTrophy(trophyReward);
        StartSequence(ShowBattleEndPanel());
    }
}
