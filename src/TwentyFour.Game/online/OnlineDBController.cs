using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

/// <summary>
/// The backend client: the only code that reads or writes the shared tree. It lives on the persistent
/// backend object next to <see cref="BackendInit"/> and <see cref="AuthController"/>; its handlers only set
/// fields and flags and start sequences, and run on the main thread between frames.
/// </summary>
public partial class OnlineDBController : Behaviour
{
    /// <summary>The single instance, set by the first copy.</summary>
    public static OnlineDBController? instance;

    /// <summary>The players database endpoint ("" for the embedded database).</summary>
    public string dbPlayersURL = "";

    /// <summary>The match-room database endpoint ("" for the embedded database).</summary>
    public string dbMatchRoomURL = "";

    /// <summary>Root of the players database, set by <see cref="InitRealtimeDatabase"/>.</summary>
    public DatabaseReference? mDatabaseRef;

    /// <summary>Root of the match-room database, set by <see cref="InitRealtimeDatabase"/>.</summary>
    public DatabaseReference? mMatchRoomDatabaseRef;

    /// <summary>"MatchRoom"/room/"player2name", listened to while waiting for an opponent.</summary>
    public DatabaseReference? opponentNameRef;
    /// <summary>"MatchRoom"/room/"player2trophy".</summary>
    public DatabaseReference? opponentTrophyRef;
    /// <summary>"MatchRoom"/room/"player1".</summary>
    public DatabaseReference? player1IDRef;
    /// <summary>"MatchRoom"/room/"gameresulttime"/round of the last round compared.</summary>
    public DatabaseReference? gameResultTimeRef;
    /// <summary>"MatchRoom"/room/"gameresultdetect".</summary>
    public DatabaseReference? gameResultDetectRef;
    /// <summary>The opponent's card-state array of the room.</summary>
    public DatabaseReference? gamecardselectRef;
    /// <summary>"MatchRoom"/room/"playerready".</summary>
    public DatabaseReference? playerreadyRef;
    /// <summary>"MatchRoom"/room/"matchingsuccess".</summary>
    public DatabaseReference? matchingSuccessRef;

    /// <summary>"Players"/own id/"rfriendbattle" while the invitation listener is registered.</summary>
    public DatabaseReference? requestFriendBattleRef;

    /// <summary>The key of the player records.</summary>
    public string dbPlayers = OnlinePaths.Players;
    /// <summary>The key of the match rooms.</summary>
    public string dbMatchRoom = OnlinePaths.MatchRoom;
    /// <summary>The key of the per-room-type room counters.</summary>
    public string dbRoomParameter = OnlinePaths.RoomParameter;
    /// <summary>The key of the presence flag.</summary>
    public string onlineStatus = OnlinePaths.OnlineStatus;
    /// <summary>The key of the presence stamp.</summary>
    public string onlineTimeStamp = OnlinePaths.OnlineTimeStamp;

    /// <summary>Own seat number in the current room, 1 or 2.</summary>
    public static int playerNo;

    /// <summary>The last card states received from the opponent.</summary>
    public static int[] opponentCardSelectFB = new int[4];

    /// <summary>The room number the seat search is at.</summary>
    public int lastRoom;
    /// <summary>The room type of the current quick match.</summary>
    public string roomType = "";
    /// <summary>The id of the current room.</summary>
    public string roomID = "";
    /// <summary>The seat-search attempt counter.</summary>
    public int trycount;

    /// <summary>The name under the current duplicate check.</summary>
    public string tempName = "";

    /// <summary>The last "matchingsuccess" value the creator's listener saw.</summary>
    public string matchingSuccessResult = "0";

    /// <summary>The outcome code of each round.</summary>
    public static int[] gameResult = new int[5];

    /// <summary>[0] the server status ("0" closed), [1] the maintenance message.</summary>
    public static string[] servervexlo = ["", ""];

    /// <summary>[0] the newest published version, [1] the update message.</summary>
    public static string[] versionvexlo = ["", ""];

    /// <summary>Set when the new player's record write has completed.</summary>
    public bool requestCheckInitPlayerData;

    /// <summary>The generated name of a player registered in this run, or null.</summary>
    public string? initPlayerName;

    /// <summary>Listeners of the seat search, dropped at quit when this client created the room.</summary>
    internal readonly List<IDisposable> matchingListeners = new();

    /// <summary>The in-match listeners, dropped when a battle ends or the application quits.</summary>
    internal readonly List<IDisposable> inMatchListeners = new();

    private IDisposable? _friendBattleListener;

    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
            instance = this;
    }

    public override void OnApplicationFocus(bool focus)
    {
        if (mDatabaseRef is null)
            return;
        SetOnlineStatus(focus, Now());
    }

    public override void OnApplicationPause(bool pause)
    {
        if (!pause && mDatabaseRef is not null && BattleLobbyScript.matchingPlayerSuccess)
            CheckRoomStillOpen();
    }

    public override void OnApplicationQuit()
    {
        var writes = new List<Task>();
        if (mDatabaseRef is not null)
        {
            writes.Add(WriteOnlineStatus(false, Now()));
            UnSubscribeAllMatchingProcess();
            UnSubscribeExitGame();
            if (GameManager.playWithAiPlayer)
            {
                writes.Add(RemoveRoom());
                GameManager.playWithAiPlayer = false;
            }
        }
        // The databases close once these writes are answered; the host keeps delivering answers until then.
        BackendPlatform.Current?.ReleaseAsync(Task.WhenAll(writes));
    }

    /// <summary>The local date and time as a presence stamp.</summary>
    internal static string Now() => OnlinePaths.PresenceStamp(GameClock.Now);
}
