using System.Runtime.ExceptionServices;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

// The in-match synchronisation: the design's operations forward to the protocol's InMatchSync, and its
// events set the battle's flags (BattleFlags) and the two process-wide arrays.
public partial class OnlineDBController
{
    /// <summary>The outcome code of each round (0 until compared), as the in-match synchronisation reported it.</summary>
    public static int[] gameResult = new int[InMatchSync.Rounds];

    /// <summary>The opponent's last received card states: 0 shown, 1 selected, 2 merged away.</summary>
    public static int[] opponentCardSelectFB = new int[InMatchSync.Cards];

    /// <summary>Registers the in-match listeners on the current room (the load step does this through the quick match).</summary>
    public void AddListener_GamePlaying()
    {
        if (protocols is null)
            return;
        NewInMatchArrays();
        protocols.InMatch.AddListener_GamePlaying();
    }

    /// <summary>Writes own card state <paramref name="CardStatus"/> for card <paramref name="CardNo"/> (0 to 3) into the room.</summary>
    public void SetCardSeleted(int CardNo, int CardStatus) => Forget(protocols?.InMatch.SetCardSeleted(CardNo, CardStatus));

    /// <summary>Writes the computer opponent's card state under seat 2.</summary>
    public void SetAiCardSeleted(int CardNo, int CardStatus) => Forget(protocols?.InMatch.SetAiCardSeleted(CardNo, CardStatus));

    /// <summary>Writes own seconds left of round <paramref name="GamePlayingNo"/> (0 for a time-out).</summary>
    public void SetGameResultTime(int GamePlayingNo, float gameTime) => Forget(protocols?.InMatch.SetGameResultTime(GamePlayingNo, gameTime));

    /// <summary>Writes the computer opponent's seconds left of round <paramref name="GamePlayingNo"/> under seat 2.</summary>
    public void SetAiGameResultTime(int GamePlayingNo, float gameTime) => Forget(protocols?.InMatch.SetAiGameResultTime(GamePlayingNo, gameTime));

    /// <summary>Raises the round-end flag of round <paramref name="GamePlayingNo"/>, unless this client is already in its round-end stage.</summary>
    public void SetGameResultDetect(int GamePlayingNo) =>
        Forget(protocols?.InMatch.SetGameResultDetect(GamePlayingNo, BattleFlags.roundEndStage));

    /// <summary>Reads the round-end flag of round <paramref name="GamePlayingNo"/> once; a round already ended by the opponent ends here at once.</summary>
    public void GetGameResultDetect(int GamePlayingNo) => Forget(protocols?.InMatch.GetGameResultDetect(GamePlayingNo));

    /// <summary>Reads both finishing times of round <paramref name="GameresultNo"/> and fills <see cref="gameResult"/> with its outcome code.</summary>
    public void TestingResultTime(int GameresultNo) => Forget(protocols?.InMatch.TestingResultTime(GameresultNo));

    /// <summary>Marks own record as in a battle of <paramref name="tempmode"/> (modes 4 and 5 only).</summary>
    public void SetOnBattle(int tempmode)
    {
        if (TryPlayer(out var bound, out var playerId))
            Forget(bound.InMatch.SetOnBattle(playerId, tempmode));
    }

    /// <summary>Writes the computer opponent's trophies of <paramref name="tempmode"/> into its record (<see cref="GameManager.aiPlayerID"/>).</summary>
    public void SetAiNewTrophy(int tempmode, int newtrophy) =>
        Forget(protocols?.InMatch.SetAiNewTrophy(GameManager.aiPlayerID ?? "", tempmode, newtrophy));

    /// <summary>Reads the room once, after a resume during a match; a room that is gone ends the battle as "Game end already".</summary>
    partial void CheckRoomStillOpen() => Forget(protocols?.InMatch.CheckRoomStillOpen());

    /// <summary>The watch of the opponent and of the room runs on game time.</summary>
    partial void TickInMatch(double now) => protocols?.InMatch.Tick(now);

    /// <summary>Answers the in-match synchronisation's events with the design's flags; once, when the protocols are built.</summary>
    partial void BindInMatch(OnlineProtocols bound)
    {
        var sync = bound.InMatch;
        // The lobby hears the ready marks through the quick match's binding; the battle starts from fresh arrays.
        sync.PlayersReady += NewInMatchArrays;
        sync.RoundEndFlagSeen += () =>
        {
            if (!BattleFlags.roundEndStage)
                BattleFlags.detectResultChange = true;
        };
        // The round-start read only ever ends a round: a false answer must not undo a flag the listener
        // raised meanwhile.
        sync.RoundEndFlagRead += value => BattleFlags.detectResultChange |= value;
        sync.OpponentCardsChanged += () =>
        {
            Array.Copy(sync.OpponentCardSelectFB, opponentCardSelectFB, InMatchSync.Cards);
            BattleFlags.detectOpponentCardChange = true;
        };
        sync.RoundCompared += (round, code) => gameResult[round] = code;
        sync.RoomStillOpenChecked += open =>
        {
            BattleFlags.roomStillOpen = open;
            if (open)
                return;
            GameLog.Info("Game end already");
            BattleFlags.winStage = true;
            BattleFlags.openBattle?.RoomGone();
        };
        sync.OpponentGone += () => BattleFlags.openBattle?.OpponentLeft();
    }

    private static void NewInMatchArrays()
    {
        gameResult = new int[InMatchSync.Rounds];
        opponentCardSelectFB = new int[InMatchSync.Cards];
    }

    // Nothing waits for these requests; a fault of a step (a handler that threw) still reaches the engine's
    // error handling on the main thread instead of vanishing with the task.
    private static void Forget(Task? request)
    {
        if (request is null || request.IsCompletedSuccessfully)
            return;
        request.ContinueWith(t =>
        {
            var error = t.Exception!.GetBaseException();
            MainThreadDispatcher.Post(() => ExceptionDispatchInfo.Throw(error));
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
