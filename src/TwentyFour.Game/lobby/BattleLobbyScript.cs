using TwentyFour.Engine;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The battle lobby controller: shows the player's name and trophies, draws the five battle questions of the
/// next match, runs the quick match from the button press to the hand-over to the battle scene, and recovers
/// when a match breaks down before it starts. It never touches the database: it calls the backend client
/// (<see cref="OnlineDBController"/>) and reacts to the flags the client raises. This part holds the fields;
/// set-up, the per-frame loop and the match sequences live in the other parts. The lobby is the open lobby of
/// <see cref="LobbyFlags"/> while it lives, so the client's answers reach its fields.
/// </summary>
public partial class BattleLobbyScript : Behaviour, ILobbyAnswers
{
    /// <summary>The capacity of the friend list.</summary>
    public const int maxFriend = 50;

    /// <summary>The lobby of the open scene, or null.</summary>
    public static BattleLobbyScript? instance;

    /// <summary>How long a quick match waits for a human opponent, in seconds; drawn anew for every quick match.</summary>
    public static float randomWaitingTime;

    /// <summary>The last invitation outcome taken over by the per-frame loop; 0 when none.</summary>
    public static int fBattleRejectType;

    /// <summary>Friend player ids in the order the database lists them.</summary>
    public static string?[] friendListID = new string?[maxFriend];

    /// <summary>The friends' display names.</summary>
    public static string?[] friendListName = new string?[maxFriend];

    /// <summary>Whether each friend was online when the list was read.</summary>
    public static bool[] friendListOnline = new bool[maxFriend];

    /// <summary>The number of valid friend entries; 50 while the list is being read.</summary>
    public static int friendCount = maxFriend;

    /// <summary>Raised by the backend client when the friend list has been read.</summary>
    public static bool getFriendComplete;

    /// <summary>Outcome of adding a friend: 0 no answer yet, 1 added, 2 no player has that name.</summary>
    public static int addFriendComplete;

    /// <summary>Indexes into the friend arrays in display order (online friends first).</summary>
    public readonly List<int> friendOrderByOnline = new();

    /// <summary>"0" for a quick match; otherwise a friend match, holding the friend's player id or the friend room id.</summary>
    public string matchingType = "0";

    /// <summary>The battle questions this player offers for the next match, one per round.</summary>
    public string[] questionBattle = new string[BattleQuestionDraw.Questions];

    /// <summary>Raised by the backend client when both seats have loaded the room.</summary>
    public bool getDBreadytoStart;

    /// <summary>Set when the first read of the own display name has answered.</summary>
    public bool getNameComplete;

    /// <summary>Whether the name under the duplicate check is already in the name registry.</summary>
    public bool nameDuplicate;

    /// <summary>Set when the duplicate check has answered.</summary>
    public bool checkDupComplete;

    /// <summary>The player's display name.</summary>
    public Label? playerNameText;

    /// <summary>The Basic 24 Battle trophies, on <see cref="trophyImage1"/>.</summary>
    public Label? trophy1text;

    /// <summary>The Random Target Battle trophies, on <see cref="trophyImage2"/>.</summary>
    public Label? trophy2text;

    /// <summary>The state of the search, on the searching panel.</summary>
    public Label? waitingText;

    /// <summary>The estimated waiting time, on the searching panel.</summary>
    public Label? estimateTimeText;

    /// <summary>The Basic 24 Battle trophy icon, shown in mode 4.</summary>
    public SceneObject? trophyImage1;

    /// <summary>The Random Target Battle trophy icon, shown in mode 5.</summary>
    public SceneObject? trophyImage2;

    /// <summary>The panel shown while a match is sought.</summary>
    public SceneObject? searchingRoomPanel;

    /// <summary>The busy animation of the searching and loading panels.</summary>
    public SceneObject? hourglassAni;

    /// <summary>The cancel button of the searching panel.</summary>
    public SceneObject? cancelMatchButton;

    /// <summary>The panel shown just before the battle.</summary>
    public SceneObject? matchedSuccessPanel;

    /// <summary>The countdown animation of <see cref="matchedSuccessPanel"/>.</summary>
    public SceneObject? countdowntoGameAni;

    /// <summary>The opponent's name and trophies, on <see cref="matchedSuccessPanel"/>.</summary>
    public Label? opponentText;

    /// <summary>The panel that covers the lobby until the backend has the player ready.</summary>
    public SceneObject? loadingPanel;

    /// <summary>The maintenance notice.</summary>
    public SceneObject? serverMaintenancePanel;

    /// <summary>The maintenance message, on <see cref="serverMaintenancePanel"/>.</summary>
    public Label? serverMaintenanceText;

    /// <summary>The update notice.</summary>
    public SceneObject? updateVersionPanel;

    /// <summary>The update message, on <see cref="updateVersionPanel"/>.</summary>
    public Label? updateVersionText;

    /// <summary>A line under the quick-match button that tells the player why a match did not start.</summary>
    public Label? lobbyNoticeText;

    /// <summary>Reachability, vibration and the application's version.</summary>
    public IDeviceServices device = new NullDeviceServices();

    /// <summary>The random source of the draws; the game's when left unset.</summary>
    public IRandomSource? random;

    /// <summary>Raised by the backend client when a seat in a room is settled for both sides.</summary>
    public static bool matchingPlayerSuccess
    {
        get => LobbyFlags.matchingPlayerSuccess;
        set => LobbyFlags.matchingPlayerSuccess = value;
    }

    /// <summary>Raised by the backend client when the room of a settled match is gone, not this player's, or never ready.</summary>
    public static bool matchingFail
    {
        get => LobbyFlags.matchingFail;
        set => LobbyFlags.matchingFail = value;
    }

    /// <summary>Raised by the backend client when the quit penalty changed the trophies at start.</summary>
    public static bool checkTrophyComplete
    {
        get => LobbyFlags.checkTrophyComplete;
        set => LobbyFlags.checkTrophyComplete = value;
    }

    /// <summary>Outcome of a friend invitation set by the backend client: 1 busy, 2 declined; 0 when none came.</summary>
    public static int getFBattleRejectType
    {
        get => LobbyFlags.getFBattleRejectType;
        set => LobbyFlags.getFBattleRejectType = value;
    }

    /// <summary>True while the estimated time counts down on screen.</summary>
    public bool animateCountdown
    {
        get => _estimate.Counting;
        set => _estimate.Counting = value;
    }

    /// <summary>Time gathered since the estimate was last redrawn, in seconds.</summary>
    public float checkDeltaTimeLobby
    {
        get => _estimate.Gathered;
        set => _estimate.Gathered = value;
    }

    /// <summary>The estimated time still shown, in seconds.</summary>
    public float remainingTimeLobby
    {
        get => _estimate.Remaining;
        set => _estimate.Remaining = value;
    }

    private readonly WaitingEstimate _estimate = new();

    private IRandomSource Random => random ?? GameRandom.Source;

    private static OnlineDBController? Backend => OnlineDBController.instance;

    /// <inheritdoc/>
    IReadOnlyList<string> ILobbyAnswers.QuestionBattle => questionBattle;

    /// <inheritdoc/>
    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
            instance = this;
        LobbyFlags.openLobby = this;
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (LobbyFlags.openLobby == this)
            LobbyFlags.openLobby = null;
    }

    /// <inheritdoc/>
    void ILobbyAnswers.NameRead() => getNameComplete = true;

    /// <inheritdoc/>
    void ILobbyAnswers.DuplicateChecked(bool duplicate)
    {
        nameDuplicate = duplicate;
        checkDupComplete = true;
    }

    /// <inheritdoc/>
    void ILobbyAnswers.ReadyToStart() => getDBreadytoStart = true;

    /// <inheritdoc/>
    void ILobbyAnswers.RestartQuickMatch()
    {
        StopAllSequences();
        QuickMatchButton();
    }

    /// <summary>Puts the lobby's process-wide fields back to their values at program start; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        randomWaitingTime = 0;
        fBattleRejectType = 0;
        ResetFriendStorage();
        getFriendComplete = false;
        addFriendComplete = 0;
    }

    private static void ResetFriendStorage()
    {
        friendCount = maxFriend;
        friendListID = new string?[maxFriend];
        friendListName = new string?[maxFriend];
        friendListOnline = new bool[maxFriend];
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    private static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);
}
