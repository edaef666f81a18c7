using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

// The quick match from the button press to the battle scene, the cancel, and the time-outs that keep a
// match that breaks down from holding the player.
public partial class BattleLobbyScript
{
    /// <summary>The searching panel's text while a quick match looks for an opponent.</summary>
    public const string WaitingForOpponentText = "Waiting \n for opponent";

    /// <summary>The searching panel's text once a seat is settled.</summary>
    public const string MatchedText = "Matched \n Loading...";

    /// <summary>The lowest waiting time for a human opponent, in seconds.</summary>
    public const float MinWaitingTime = 18f;

    /// <summary>The highest waiting time for a human opponent, in seconds.</summary>
    public const float MaxWaitingTime = 26f;

    /// <summary>Seconds from the pairing to the load of the room.</summary>
    public const float LoadDelaySeconds = 2f;

    /// <summary>Seconds from the pairing to the check that the room still exists.</summary>
    public const float RoomCheckDelaySeconds = 5f;

    /// <summary>Seconds of the countdown before the battle scene opens.</summary>
    public const float CountdownSeconds = 3.5f;

    /// <summary>
    /// Seconds a settled match may take to reach both ready marks before the lobby gives it up. Longer than the
    /// load delay, the backend's own ready time-out and a hand-over to the computer opponent together, so it
    /// only acts when even the hand-over cannot finish (a database that stopped answering).
    /// </summary>
    public const float MatchStartLimitSeconds = 30f;

    /// <summary>Shown under the quick-match button after the lobby gave up a match that could not start.</summary>
    public const string MatchNotStartedText = "The battle could not start.\nPlease try again.";

    private Sequence? _matchStartWatch;

    /// <summary>
    /// Starts a quick match: draws the waiting time, shows the searching panel, asks the backend client for a seat
    /// and starts the waits. Without internet it only shows the warning.
    /// </summary>
    public void QuickMatchButton()
    {
        if (!device.IsInternetReachable)
        {
            CheckNetworkScript.instance?.CheckInternet();
            return;
        }
        GameManager.playWithAiPlayer = false;
        matchingPlayerSuccess = false;
        matchingFail = false;
        // The ready marks of an earlier room must not start this match.
        getDBreadytoStart = false;
        randomWaitingTime = Random.Range(MinWaitingTime, MaxWaitingTime);
        animateCountdown = false;
        matchingType = "0";
        SetText(waitingText, WaitingForOpponentText);
        SetText(estimateTimeText, "");
        SetText(lobbyNoticeText, "");
        Show(searchingRoomPanel, true);
        Show(hourglassAni, true);
        Show(cancelMatchButton, true);
        Backend?.FindRoomAndSeat();
        StartSequence(WaitForMatching());
        StartSequence(CountdownToAi());
        StartSequence(ShowEstimateTime());
    }

    /// <summary>
    /// Cancels the search: stops every sequence, removes this player's room and hides the searching panel. Does
    /// nothing once a seat is settled.
    /// </summary>
    public void CancelMatchingButton()
    {
        if (matchingPlayerSuccess)
            return;
        StopAllSequences();
        Backend?.FBCancelMatch();
        Show(hourglassAni, false);
        Show(searchingRoomPanel, false);
    }

    /// <inheritdoc/>
    public override void OnApplicationPause(bool paused)
    {
        if (paused && searchingRoomPanel is { ActiveSelf: true })
            CancelMatchingButton();
    }

    /// <summary>Six seconds after the press, shows the estimated time, which the per-frame loop then counts down.</summary>
    public IEnumerator ShowEstimateTime()
    {
        yield return Wait.Seconds(WaitingEstimate.ShowAfterSeconds);
        SetText(estimateTimeText, _estimate.Show(randomWaitingTime));
    }

    /// <summary>When nobody took the seat within the waiting time, removes the waiting room and calls the computer opponent.</summary>
    public IEnumerator CountdownToAi()
    {
        yield return Wait.Seconds(randomWaitingTime);
        if (matchingPlayerSuccess)
            yield break;
        Backend?.FBCancelMatch();
        Backend?.CallAi();
    }

    /// <summary>
    /// Waits for a settled seat, then shows that the match is loading, marks the player as in a battle and starts
    /// the load and the room check. From here on the search cannot be cancelled.
    /// </summary>
    public IEnumerator WaitForMatching()
    {
        yield return Wait.Until(() => matchingPlayerSuccess);
        Show(cancelMatchButton, false);
        SetText(waitingText, MatchedText);
        Backend?.SetOnBattle(GameManager.gamemode);
        StartSequence(WaitBeforeGetDB());
        StartSequence(ReCheckRoomStatus());
        WatchMatchStart();
    }

    /// <summary>Two seconds after the pairing, loads the room, then waits for both ready marks.</summary>
    public IEnumerator WaitBeforeGetDB()
    {
        yield return Wait.Seconds(LoadDelaySeconds);
        Backend?.FBGetDBtoStartBattle();
        StartSequence(WaitForGetData());
    }

    /// <summary>Five seconds after the pairing, checks that the room still exists.</summary>
    public IEnumerator ReCheckRoomStatus()
    {
        yield return Wait.Seconds(RoomCheckDelaySeconds);
        Backend?.CheckRoomStatus();
    }

    /// <summary>Waits for both ready marks, then shows the matched panel with its countdown and vibrates once.</summary>
    public IEnumerator WaitForGetData()
    {
        yield return Wait.Until(() => getDBreadytoStart);
        Show(hourglassAni, false);
        Show(searchingRoomPanel, false);
        SetText(opponentText, OpponentLine());
        Show(matchedSuccessPanel, true);
        Show(countdowntoGameAni, true);
        device.Vibrate();
        StartSequence(StartBattle());
    }

    /// <summary>After the countdown, opens the battle scene and clears the own invitation node.</summary>
    public IEnumerator StartBattle()
    {
        yield return Wait.Seconds(CountdownSeconds);
        SceneManager.LoadScene(SceneNames.Battle);
        Backend?.JoinRoomFriendBattleFinish();
    }

    /// <summary>
    /// Gives up a match that has not reached both ready marks <see cref="MatchStartLimitSeconds"/> after it was
    /// settled or handed over: the battle mark is cleared (no battle was played, so none may be penalised), the
    /// room is left as on a cancel and the lobby says why.
    /// </summary>
    public IEnumerator GiveUpMatchStart()
    {
        yield return Wait.Seconds(MatchStartLimitSeconds);
        if (getDBreadytoStart)
            yield break;
        GameLog.Info("Match did not start - back to the lobby");
        matchingPlayerSuccess = false;
        var mode = GameManager.gamemode;
        if (GameModes.IsBattle(mode))
            Backend?.SetNewTrophy(mode, GameManager.trophyScore[mode]);
        CancelMatchingButton();
        SetText(lobbyNoticeText, MatchNotStartedText);
    }

    /// <summary>Two seconds after a friend match broke down, cancels it and returns to the main menu.</summary>
    public IEnumerator HandleMatchFriendFail()
    {
        yield return Wait.Seconds(2f);
        CancelMatchingButton();
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    // A quick match that broke down goes on with the computer opponent, on the searching panel.
    private void RecoverQuickMatch()
    {
        getDBreadytoStart = false;
        Show(matchedSuccessPanel, false);
        Show(countdowntoGameAni, false);
        Show(searchingRoomPanel, true);
        Show(hourglassAni, true);
        StartSequence(WaitForMatching());
        WatchMatchStart();
        Backend?.FBCancelMatch();
        Backend?.CallAi();
    }

    // One watch at a time: a new pairing (the computer after a breakdown) gets the whole limit again.
    private void WatchMatchStart()
    {
        StopSequence(_matchStartWatch);
        _matchStartWatch = StartSequence(GiveUpMatchStart());
    }

    private static string OpponentLine()
    {
        var trophies = TrophyText.Format(GameManager.opponentTrophy);
        var name = GameManager.opponentName ?? "";
        return trophies.Length == 0 ? name : name + "\n" + trophies + " trophies";
    }
}
