using System.Runtime.ExceptionServices;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

// The quick match: the lobby's operations forwarded to the quick-match object, and what it reports copied
// into the game's fields and the lobby's flags.
public partial class OnlineDBController
{
    /// <summary>
    /// Starts a seat search for the current battle mode: the room type from the trophies, this player's name and
    /// trophies, the open lobby's five questions and the computer opponent drawn for this visit.
    /// </summary>
    public void FindRoomAndSeat()
    {
        if (!TryPlayer(out var bound, out var playerId))
            return;
        var mode = GameManager.gamemode;
        var trophies = mode >= 0 && mode < GameManager.trophyScore.Length ? GameManager.trophyScore[mode] : 0;
        var request = new QuickMatchRequest(playerId, GameManager.playerName ?? "", trophies, mode,
            RoomTypeScript.SetRoomType(), [.. LobbyFlags.openLobby?.QuestionBattle ?? []], GameManager.aiPlayerID ?? "");
        Run(bound.QuickMatch.FindRoomAndSeat(request));
    }

    /// <summary>Drops the creator's listeners and removes the current room, but only a room this player owns.</summary>
    public void FBCancelMatch() => Forward(match => match.FBCancelMatch());

    /// <summary>Hands over to the computer opponent in a room of this player's own, unless a human pairing was reported.</summary>
    public void CallAi() => Forward(match => match.CallAi());

    /// <summary>Loads the room by seat, registers the in-match listeners and writes the own ready mark.</summary>
    public void FBGetDBtoStartBattle() => Forward(match => match.FBGetDBtoStartBattle());

    /// <summary>Checks that the room still exists; a removed room raises <see cref="LobbyFlags.matchingFail"/>.</summary>
    public void CheckRoomStatus() => Forward(match => match.CheckRoomStatus());

    /// <summary>Clears own "rfriendbattle" as a battle begins.</summary>
    public void JoinRoomFriendBattleFinish()
    {
        if (TryPlayer(out var bound, out var playerId))
            _ = bound.Presence.ClearInvitationAsync(playerId);
    }

    private static void ConnectQuickMatch(OnlineProtocols bound)
    {
        var match = bound.QuickMatch;
        match.Paired += () =>
        {
            // The creator plays the questions it wrote; the player who joined takes the room's at the load step.
            if (bound.Seat.PlayerNo == 1)
                CopyQuestions(match.BattleGameArray);
            LobbyFlags.matchingPlayerSuccess = true;
        };
        match.OpponentChanged += () => CopyOpponent(match);
        match.Loaded += () =>
        {
            CopyOpponent(match);
            if (bound.Seat.PlayerNo == 2)
                CopyQuestions(match.BattleGameArray);
        };
        match.MatchFailed += failure =>
        {
            GameLog.Info("Match failed: " + failure);
            LobbyFlags.matchingFail = true;
        };
        match.RoomTakenOver += () =>
        {
            LobbyFlags.matchingPlayerSuccess = false;
            LobbyFlags.openLobby?.RestartQuickMatch();
        };
        match.InvitationDeclined += () => LobbyFlags.getFBattleRejectType = 2;
        match.AiCalled += () => GameManager.playWithAiPlayer = true;
        match.AiPlayerNamed += () => GameManager.aiPlayerName = match.AiPlayerName;
        bound.InMatch.PlayersReady += () => LobbyFlags.openLobby?.ReadyToStart();
    }

    private static void CopyOpponent(QuickMatch match)
    {
        GameManager.opponentName = match.OpponentName;
        GameManager.opponentTrophy = match.OpponentTrophy;
    }

    private static void CopyQuestions(IReadOnlyList<string> questions)
    {
        var array = new string?[GameManager.BattleGameArray.Length];
        for (var i = 0; i < array.Length && i < questions.Count; i++)
            array[i] = questions[i];
        GameManager.BattleGameArray = array;
    }

    private void Forward(Func<QuickMatch, Task> step)
    {
        if (protocols is { } bound)
            Run(step(bound.QuickMatch));
    }

    // A step of the protocol answers on the main thread; a fault in it must not vanish with the task.
    private static void Run(Task step) =>
        step.ContinueWith(static t => MainThreadDispatcher.Post(() => ExceptionDispatchInfo.Throw(t.Exception!.GetBaseException())),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
