using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The invitation presenter: lives for the whole run, shows the invitation box when an invitation reaches the
/// player's node and hides it when the node empties, in whatever scene the player is, and shows it again after a
/// scene change. Its fields are views of <see cref="InvitationFlags"/>, which the backend client fills.
/// </summary>
public sealed class FriendBattleNotiManager : Behaviour
{
    /// <summary>The live presenter.</summary>
    public static FriendBattleNotiManager? instance;

    private bool _subscribed;

    /// <summary>Raised when the invitation node changed or the scene changed while a box was shown.</summary>
    public static bool notiTrigger
    {
        get => InvitationFlags.notiTrigger;
        set => InvitationFlags.notiTrigger = value;
    }

    /// <summary>Raised when the player accepted; consumed by the lobby's per-frame loop.</summary>
    public static bool acceptTrigger
    {
        get => InvitationFlags.acceptTrigger;
        set => InvitationFlags.acceptTrigger = value;
    }

    /// <summary>The game mode of the invitation, 4 or 5.</summary>
    public static int fBattleGameMode
    {
        get => InvitationFlags.fBattleGameMode;
        set => InvitationFlags.fBattleGameMode = value;
    }

    /// <summary>The inviter's display name.</summary>
    public static string fBattleName
    {
        get => InvitationFlags.fBattleName;
        set => InvitationFlags.fBattleName = value;
    }

    /// <summary>The friend room of the invitation; "0" when there is none.</summary>
    public static string fBattleRoomID
    {
        get => InvitationFlags.fBattleRoomID;
        set => InvitationFlags.fBattleRoomID = value;
    }

    /// <summary>True when <see cref="instance"/> holds a presenter whose object has not ended.</summary>
    public static bool HasLiveInstance => instance is { } held && !held.GameObject.IsDestroyed;

    /// <inheritdoc/>
    public override void Awake() => KeepAsOnly(ref instance);

    /// <inheritdoc/>
    public override void Start()
    {
        if (instance != this)
            return;
        notiTrigger = false;
        acceptTrigger = false;
        SceneManager.SceneChanged += ChangedActiveScene;
        _subscribed = true;
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (_subscribed)
            SceneManager.SceneChanged -= ChangedActiveScene;
        if (instance == this)
            instance = null;
    }

    /// <summary>A scene change while a box is shown raises <see cref="notiTrigger"/>, so that it shows in the new scene too.</summary>
    public void ChangedActiveScene(string previous, string next)
    {
        if (GameManager.previousSceneNoti)
            notiTrigger = true;
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (!notiTrigger)
            return;
        notiTrigger = false;
        if (fBattleRoomID == InvitationFlags.NoRoom)
        {
            ShowFriendBattleNoti(false);
            return;
        }
        ShowFriendBattleNoti(true);
        GameManager.previousSceneNoti = true;
        FindBox()?.SetFriendBattleNotiDetail();
    }

    /// <summary>Shows the box, open (<paramref name="notiStatus"/> true), or moves it out of view and notes that none is shown.</summary>
    public void ShowFriendBattleNoti(bool notiStatus)
    {
        var box = FindBox();
        if (notiStatus)
        {
            box?.Place(FriendBattleNotiBox.OpenPosition);
            return;
        }
        box?.Place(FriendBattleNotiBox.HiddenPosition);
        GameManager.previousSceneNoti = false;
    }

    private static FriendBattleNotiBox? FindBox() =>
        SceneObject.FindWithTag(FriendBattleNotiBox.BoxTag)?.GetComponent<FriendBattleNotiBox>();
}
