using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

// Set-up when the lobby opens: the reachability check, the loading panel and the service notices, the flags
// of the last visit, the computer opponent and the questions of this visit, the name and the trophies.
public partial class BattleLobbyScript
{
    /// <inheritdoc/>
    public override void Start()
    {
        CheckNetworkScript.instance?.CheckInternet();
        ShowLoadingPanel();
        ShowServiceNotices();

        ResetFriendStorage();
        friendOrderByOnline.Clear();
        matchingFail = false;
        getFriendComplete = false;
        checkTrophyComplete = false;
        addFriendComplete = 0;
        getFBattleRejectType = 0;
        fBattleRejectType = 0;

        GameManager.playWithAiPlayer = false;
        GameManager.aiPlayerID = OnlinePaths.AiPlayerId(Random.Range(OnlinePaths.FirstAiNumber, OnlinePaths.LastAiNumber + 1));
        GameManager.opponentName = "";
        matchingPlayerSuccess = false;
        getDBreadytoStart = false;

        RandomQuestion();
        ShowPlayerName();
        ShowTrophies();
    }

    /// <summary>Makes <see cref="questionBattle"/> five new questions of the current mode.</summary>
    public void RandomQuestion() => questionBattle = new BattleQuestionDraw(Random).RandomQuestion(GameManager.gamemode, GameManager.DB24Array);

    /// <summary>The battle question of bank line <paramref name="QuestionID"/>, with its four cards in a random order.</summary>
    public string? QuestionRequest(int QuestionID) => new BattleQuestionDraw(Random).QuestionRequest(GameManager.DB24Array, QuestionID);

    private void ShowLoadingPanel()
    {
        if (GameManager.loadingBackendComplete)
        {
            Show(hourglassAni, false);
            Show(loadingPanel, false);
            return;
        }
        Show(loadingPanel, true);
        Show(hourglassAni, true);
        StartSequence(CloseLoadingPanel());
    }

    /// <summary>Waits until the backend has the player ready, then uncovers the lobby and shows the name.</summary>
    public IEnumerator CloseLoadingPanel()
    {
        yield return Wait.Until(() => GameManager.loadingBackendComplete);
        Show(hourglassAni, false);
        Show(loadingPanel, false);
        SetText(playerNameText, GameManager.playerName ?? "");
    }

    private void ShowServiceNotices()
    {
        if (GameManager.battleSceneFirstCall)
        {
            // The status and version were asked for when the backend connected.
            GameManager.battleSceneFirstCall = false;
            StartSequence(ShowServerMaintenanceNoti());
            StartSequence(ShowUpdateVersionNoti());
            return;
        }
        if (!GameManager.serverOpen)
            Show(serverMaintenancePanel, true);
        GameManager.getServerStatusComplete = false;
        Backend?.GetServerStatusParameter();
        StartSequence(ShowServerMaintenanceNoti());
    }

    /// <summary>Waits for the server status; shows the maintenance notice while the service is closed, hides it otherwise.</summary>
    public IEnumerator ShowServerMaintenanceNoti()
    {
        yield return Wait.Until(() => GameManager.getServerStatusComplete);
        if (OnlineDBController.servervexlo[0] == "0")
        {
            GameManager.serverOpen = false;
            SetText(serverMaintenanceText, OnlineDBController.servervexlo[1]);
            Show(serverMaintenancePanel, true);
        }
        else
        {
            GameManager.serverOpen = true;
            Show(serverMaintenancePanel, false);
        }
    }

    /// <summary>Waits for the published version; shows the update notice when it is newer than this application's.</summary>
    public IEnumerator ShowUpdateVersionNoti()
    {
        yield return Wait.Until(() => GameManager.getVersionComplete);
        if (!VersionNumber.IsNewer(OnlineDBController.versionvexlo[0], device.VersionText))
            yield break;
        SetText(updateVersionText, OnlineDBController.versionvexlo[1]);
        Show(updateVersionPanel, true);
    }

    private void ShowPlayerName()
    {
        if (PreferenceStore.Current.HasKey(GamePreference.PlayerNameKey))
        {
            GameManager.playerName = GamePreference.GetPlayerName();
            SetText(playerNameText, GameManager.playerName);
            return;
        }
        getNameComplete = false;
        StartSequence(DoGetNameComplete());
    }

    /// <summary>
    /// Asks the database for the name once the backend has the player online (asked any earlier, the read
    /// would find no player to read), then keeps it in the preference store and shows it.
    /// </summary>
    public IEnumerator DoGetNameComplete()
    {
        if (!GameManager.loadingBackendComplete)
            yield return Wait.Until(() => GameManager.loadingBackendComplete);
        Backend?.GetPlayerNameFirstTime();
        yield return Wait.Until(() => getNameComplete);
        GamePreference.SetPlayerName(GameManager.playerName ?? "");
        GameManager.playerName = GamePreference.GetPlayerName();
        SetText(playerNameText, GameManager.playerName);
    }

    private void ShowTrophies()
    {
        var mode = GameManager.gamemode;
        var basic = GameModes.IsBasic24Battle(mode);
        Show(trophyImage1, basic);
        Show(trophyImage2, !basic);
        if (!PreferenceStore.Current.HasKey(GamePreference.TrophyKey(mode)))
            GamePreference.SetTrophy(mode, 2000);
        if (mode >= 0 && mode < GameManager.trophyScore.Length)
            GameManager.trophyScore[mode] = GamePreference.GetTrophy(mode);
        ShowTrophyLabel();
    }

    private void ShowTrophyLabel()
    {
        var mode = GameManager.gamemode;
        if (mode >= 0 && mode < GameManager.trophyScore.Length)
            SetText(GameModes.IsBasic24Battle(mode) ? trophy1text : trophy2text, TrophyText.Format(GameManager.trophyScore[mode]));
    }
}
