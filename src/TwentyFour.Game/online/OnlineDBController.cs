using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Online;

/// <summary>
/// The backend client: the only code that reads or writes the shared tree. It lives on the persistent
/// backend object next to <see cref="BackendInit"/> and <see cref="AuthController"/>. The tree work is done
/// by the protocol objects of <see cref="protocols"/>; this class runs the steps of the design in order and
/// copies their answers into the fields and flags the rest of the game reads. Its handlers run on the main
/// thread between frames.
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

    /// <summary>Own seat number in the current room, 1 or 2 (0 before a seat is taken); the seat of the registered client.</summary>
    public static int playerNo
    {
        get => instance?.protocols?.Seat.PlayerNo ?? 0;
        set
        {
            if (instance?.protocols is { } bound)
                bound.Seat.PlayerNo = value;
        }
    }

    /// <summary>The id of the current room ("" before the databases are bound).</summary>
    public string roomID
    {
        get => protocols?.Seat.RoomId ?? "";
        set
        {
            if (protocols is not null)
                protocols.Seat.RoomId = value;
        }
    }

    /// <summary>The name under the current duplicate check.</summary>
    public string tempName = "";

    /// <summary>[0] the server status ("0" closed), [1] the maintenance message.</summary>
    public static string[] servervexlo = ["", ""];

    /// <summary>[0] the newest published version, [1] the update message.</summary>
    public static string[] versionvexlo = ["", ""];

    /// <summary>Set when the new player's record write has completed.</summary>
    public bool requestCheckInitPlayerData;

    /// <summary>The generated name of a player registered in this run, or null.</summary>
    public string? initPlayerName;

    /// <summary>What the client is built with; set by the composition root when the object is created.</summary>
    public OnlineBackend? backend;

    /// <summary>The protocol objects over the two databases, built by <see cref="InitRealtimeDatabase"/>.</summary>
    public OnlineProtocols? protocols;

    private IDisposable? _friendBattleListener;
    // An application starts in the foreground; the notifications keep this up to date from then on.
    private bool _hasFocus = true;

    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
            instance = this;
    }

    /// <summary>Runs the time-outs and watches of the match protocols on game time.</summary>
    public override void Update()
    {
        if (protocols is null)
            return;
        protocols.QuickMatch.Tick(Time.timeAsDouble);
        TickInMatch(Time.timeAsDouble);
    }

    public override void OnApplicationFocus(bool focus)
    {
        _hasFocus = focus;
        if (mDatabaseRef is null)
            return;
        SetOnlineStatus(focus, Now());
    }

    public override void OnApplicationPause(bool pause)
    {
        if (!pause && mDatabaseRef is not null && LobbyFlags.matchingPlayerSuccess)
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
        backend?.Platform.ReleaseAsync(Task.WhenAll(writes));
    }

    /// <summary>
    /// Puts the process-wide fields of the backend client (with its sign-in and start classes and the lobby's
    /// flags it raises) back to their values at program start; part of <see cref="ProcessState.Reset"/>.
    /// </summary>
    internal static void ResetStatics()
    {
        instance = null;
        servervexlo = ["", ""];
        versionvexlo = ["", ""];
        BackendInit.instance = null;
        AuthController.instance = null;
        LobbyFlags.matchingPlayerSuccess = false;
        LobbyFlags.matchingFail = false;
        LobbyFlags.checkTrophyComplete = false;
        LobbyFlags.getFBattleRejectType = 0;
        LobbyFlags.openLobby = null;
        FriendFlags.Reset();
        InvitationFlags.Reset();
        gameResult = new int[InMatchSync.Rounds];
        opponentCardSelectFB = new int[InMatchSync.Cards];
        BattleFlags.Reset();
    }

    /// <summary>The local date and time as a presence stamp.</summary>
    internal string Now() => protocols?.Presence.Stamp() ?? "";

    // The player id as a key of the tree, when the roots are bound and the id can be one.
    private bool TryPlayer(out OnlineProtocols bound, out string playerId)
    {
        bound = protocols!;
        playerId = GameManager.playerID ?? "";
        return protocols is not null && OnlinePaths.IsUsableKey(GameManager.playerID);
    }
}
