using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The invitation box: who invites the player to which battle, with accept and reject, and a fold control that
/// moves it up out of the way leaving a bar to bring it back. It is moved at once, never animated: open at
/// (0, 0), folded at (0, 280), hidden (out of view) at (0, 1000).
/// </summary>
public sealed class FriendBattleNotiBox : Behaviour
{
    /// <summary>The tag the presenter finds the box by.</summary>
    public const string BoxTag = "FriendBattleNoti";

    /// <summary>The box's anchored position while open.</summary>
    public static readonly Vector2 OpenPosition = new(0, 0);

    /// <summary>The box's anchored position while folded away.</summary>
    public static readonly Vector2 FoldedPosition = new(0, 280);

    /// <summary>The box's anchored position while hidden.</summary>
    public static readonly Vector2 HiddenPosition = new(0, 1000);

    /// <summary>The header: which battle mode the invitation is for.</summary>
    public Label? headertext;

    /// <summary>The inviter's name.</summary>
    public Label? frienddetailtext;

    /// <summary>The bar shown while the box is folded away; tapping it unfolds the box.</summary>
    public SceneObject? showDetailBoxBar;

    /// <summary>True while the box is in view, open or folded.</summary>
    public bool IsShown => GameObject.LocalPosition != HiddenPosition;

    /// <summary>True while the box is folded away.</summary>
    public bool IsFolded => GameObject.LocalPosition == FoldedPosition;

    /// <summary>Fills the labels from the invitation.</summary>
    public void SetFriendBattleNotiDetail()
    {
        if (headertext is not null)
            headertext.Text = FriendBattleNotiManager.fBattleGameMode == GameModes.Basic24Battle
                ? "You are invited to battle - Mode 24"
                : "You are invited to battle - Mode Random";
        if (frienddetailtext is not null)
            frienddetailtext.Text = FriendBattleNotiManager.fBattleName;
    }

    /// <summary>Folds the box away, leaving the bar.</summary>
    public void HideDetailButton() => Place(FoldedPosition);

    /// <summary>Unfolds the box.</summary>
    public void ShowDetailBox() => Place(OpenPosition);

    /// <summary>Moves the box to <paramref name="anchored"/> at once; the bar shows only while it is folded.</summary>
    public void Place(Vector2 anchored)
    {
        GameObject.LocalPosition = anchored;
        showDetailBoxBar?.SetActive(anchored == FoldedPosition);
    }

    /// <summary>Declines the invitation: the box goes and the inviter is told.</summary>
    public void RejectFriendBattleClick()
    {
        FriendBattleNotiManager.instance?.ShowFriendBattleNoti(false);
        OnlineDBController.instance?.RejectFriendBattleRequest(FriendBattleNotiManager.fBattleRoomID);
    }

    /// <summary>
    /// Accepts the invitation: the box goes, the invitation's mode becomes the selected mode, and the lobby takes
    /// the seat. The lobby opens when another scene is shown, and opens anew when it shows the other battle mode,
    /// so that its set-up (trophies, labels) is that of the invitation's mode.
    /// </summary>
    public void AcceptFriendBattleRequest()
    {
        FriendBattleNotiManager.instance?.ShowFriendBattleNoti(false);
        var mode = FriendBattleNotiManager.fBattleGameMode;
        var sameMode = GameManager.gamemode == mode;
        GamePreference.SetModeSelect(mode);
        GameManager.gamemode = mode;
        FriendBattleNotiManager.acceptTrigger = true;
        if (SceneManager.ActiveSceneName != SceneNames.BattleLobby || !sameMode)
            SceneManager.LoadScene(SceneNames.BattleLobby);
    }
}
