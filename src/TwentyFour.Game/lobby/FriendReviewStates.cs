/*
 * Drives the running game, through timed sequences of simulated taps and waits, into the rename,
 * friend and invitation screens so that each can be captured. Registration only stores a name, a
 * description and a function that makes the sequence. A sequence builds on smaller ones: it opens
 * the lobby or waits for sign-in, creates the other players, makes them friends, and only then
 * opens the friend panel or sends an invitation. Progress is read from shared state such as the
 * lobby's labels, the friend flags and the presenter's shown marker, so each step must finish
 * before the next starts.
 */
using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Shell;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The review states of names and friends: the change-name panel and each of its warnings, the friend panel
/// with friends online and offline, the wait for an invited friend, a declined invitation and a busy friend, and the invitation
/// box open and folded over the main menu. The other players are <see cref="ReviewPlayer"/>s on the game's own
/// database.
/// </summary>
public static class FriendReviewStates
{
    /// <summary>Adds the states to <see cref="ReviewStates"/>.</summary>
    public static void Register(DisplayOptions display)
    {
        Add("lobby-rename", "The change-name panel, a new name typed", () => Rename("Maple", confirm: false));
        Add("lobby-rename-short", "The change-name panel refusing a name of two letters", () => Rename("Al", confirm: true));
        Add("lobby-rename-taken", "The change-name panel refusing a name another player holds", RenameTaken);
        // The device is replaced after the lobby has opened and before the confirm tap, so the
        // lobby opens with its usual device. The initialiser reads the old device's version text
        // before the assignment takes effect.
        Add("lobby-rename-offline", "The change-name panel confirmed without a connection", () => Rename("Maple", confirm: true, lobby =>
            lobby.device = new NullDeviceServices { IsInternetReachable = false, VersionText = lobby.device.VersionText }));
        Add("lobby-friends", "The friend panel: two friends online (first, invitable) and one offline", Friends);
        Add("lobby-friend-waiting", "The searching panel while an invited friend has not answered", () => Invite(InviteAnswer.None));
        Add("lobby-friend-rejected", "The searching panel after the invited friend declined", () => Invite(InviteAnswer.Decline));
        Add("lobby-friend-busy", "The searching panel after inviting a friend who is inviting someone else", () => Invite(InviteAnswer.Busy));
        Add("invitation-open", "An invitation box over the main menu", () => Invited(fold: false));
        Add("invitation-folded", "An invitation box folded away over the main menu, its bar left in view", () => Invited(fold: true));
        Add("larger-text-friends", "The friend panel with larger text",
            () => DisplayReviewStates.With(display, colourBlindSafe: false, largerText: true, Friends()));
        Add("larger-text-invitation", "An invitation box over the main menu with larger text",
            () => DisplayReviewStates.With(display, colourBlindSafe: false, largerText: true, Invited(fold: false)));
        Add("larger-text-rename", "The change-name panel refusing a name another player holds, with larger text",
            () => DisplayReviewStates.With(display, colourBlindSafe: false, largerText: true, RenameTaken()));
    }

    /// <summary>
    /// Takes a function, not a ready sequence, because an iterator runs through only once; each
    /// call makes a fresh one.
    /// </summary>
    private static void Add(string name, string description, Func<IEnumerator> drive) =>
        ReviewStates.Register(new ReviewState(name, description, drive));

    /// <summary>
    /// Read anew at each use, so it follows the current lobby. It is valid only after
    /// LobbyReviewStates.Lobby() has finished, since that waits for a live instance.
    /// </summary>
    private static BattleLobbyScript Lobby => BattleLobbyScript.instance!;

    // The panel opened and the name typed; confirmed when asked, until the panel says why not.
    private static IEnumerator Rename(string name, bool confirm, Action<BattleLobbyScript>? before = null)
    {
        yield return LobbyReviewStates.Lobby();
        yield return ReviewTaps.Tap("ChangeNameButton");
        before?.Invoke(Lobby);
        Lobby.inputNameBox!.Text = name;
        if (!confirm)
            yield break;
        yield return ReviewTaps.Tap("ConfirmChangeNameButton");
        // Any non-empty warning ends the wait, so confirm suits only names the panel answers with
        // a text.
        yield return Wait.Until(() => Lobby.unavailableNameText!.Text.Length > 0);
    }

    private static IEnumerator RenameTaken()
    {
        // Mia must be registered before the rename is tried, or her name would still be free. Her
        // registered name is used, with the plain one as fallback when she could not be created.
        yield return ReviewPlayer.WhenSignedIn();
        var mia = ReviewPlayer.CreateAsync("Mia", online: true);
        yield return mia;
        yield return Rename(mia.Result?.Name ?? "Mia", confirm: true);
    }

    // Mia and Noor online, Leo offline, added by name as the add button does.
    private static IEnumerator Friends()
    {
        yield return LobbyReviewStates.Lobby();
        foreach (var (name, online) in new[] { ("Leo", false), ("Mia", true), ("Noor", true) })
        {
            var player = ReviewPlayer.CreateAsync(name, online);
            yield return player;
            // Friends are added one at a time because every addition reports through the same
            // flag. A player who could not be created is skipped, leaving a shorter list.
            yield return Befriend(player.Result);
        }
        yield return OpenFriendPanel();
        yield return Wait.Seconds(0.3f);
    }

    // Mia is invited and answers as asked: not at all, declining, or already inviting Leo herself.
    private static IEnumerator Invite(InviteAnswer answer)
    {
        yield return ReviewPlayer.WhenSignedIn();
        var mia = ReviewPlayer.CreateAsync("Mia", online: true);
        yield return mia;
        if (mia.Result is not { } friend)
            yield break;
        // Listening starts before any invitation is sent, and fills the Invitation that the cases
        // below wait for. It is disposed when the sequence ends, early exits included.
        using var invitations = friend.Protocols.Presence.ListenForInvitations(friend.Id, friend.Protocols.Friends.HandleFBattleRequested);
        if (answer == InviteAnswer.Busy)
        {
            var leo = ReviewPlayer.CreateAsync("Leo", online: true);
            yield return leo;
            if (leo.Result is not { } other)
                yield break;
            // Mia's own offer to Leo is made before the player invites her, so she is already
            // taken by then.
            yield return friend.Protocols.Friends.OpenRoomWaitFriend(OfferBy(friend), other.Id);
        }
        yield return LobbyReviewStates.Lobby();
        yield return Befriend(friend);
        yield return OpenFriendPanel();
        // The same call a friend row's invite button makes, without that button's check that the
        // friend is online.
        Lobby.FriendMatchButton(friend.Id);
        switch (answer)
        {
            case InviteAnswer.Busy:
                // The searching panel closes two seconds after it says so; the capture comes before that.
                yield return Wait.Until(() => Lobby.waitingText!.Text == BattleLobbyScript.FriendBusyText);
                break;
            case InviteAnswer.Decline:
                // The room id to decline is read from the invitation, so it must have reached Mia
                // first.
                yield return Wait.Until(() => friend.Protocols.Friends.Invitation is not null);
                yield return friend.Protocols.Friends.RejectFriendBattleRequest(friend.Id, friend.Protocols.Friends.Invitation!.RoomId);
                yield return Wait.Until(() => Lobby.waitingText!.Text == BattleLobbyScript.FriendRejectedText);
                break;
            default:
                yield return Wait.Until(() => friend.Protocols.Friends.Invitation is not null);
                yield return Wait.Seconds(0.4f);
                break;
        }
    }

    /// <summary>
    /// Five questions, one per round, target first: 24:3:8:1:6 is target 24 with cards 3, 8, 1 and
    /// 6. The mode makes the box's header end in "Mode 24".
    /// </summary>
    private static Online.Friends.FriendRoomRequest OfferBy(ReviewPlayer player) =>
        new(player.Id, player.Name, 2140, GameModes.Basic24Battle, ["24:3:8:1:6", "24:2:2:6:6", "24:5:5:5:1", "24:4:7:8:8", "24:6:6:6:6"]);

    private static IEnumerator Invited(bool fold)
    {
        yield return ReviewPlayer.WhenSignedIn();
        var mia = ReviewPlayer.CreateAsync("Mia", online: true);
        yield return mia;
        if (mia.Result is not { } friend)
            yield break;
        // The offer is addressed to the player's own id, which is why sign-in is awaited first.
        yield return friend.Protocols.Friends.OpenRoomWaitFriend(OfferBy(friend), GameManager.playerID!);
        // The presenter sets this marker just after placing the box open, so the fold control is
        // tapped only once the box is in view.
        yield return Wait.Until(() => GameManager.previousSceneNoti);
        if (fold)
            yield return ReviewTaps.Tap("HideDetailButton");
        yield return Wait.Seconds(0.3f);
    }

    private enum InviteAnswer
    {
        None,
        Decline,
        Busy,
    }

    private static IEnumerator OpenFriendPanel()
    {
        yield return ReviewTaps.Tap("PlayWithFriendButton");
        // An active panel alone is not enough: the list is still loading until its loading text is
        // hidden.
        yield return Wait.Until(() => Lobby.friendLobbyPanel is { ActiveSelf: true } && Lobby.loadingFlistText is { ActiveSelf: false });
    }

    private static IEnumerator Befriend(ReviewPlayer? player)
    {
        if (player is null || OnlineDBController.instance is not { } backend)
            yield break;
        // Cleared first, so that a result left by an earlier addition cannot end the wait at once.
        // Any non-zero value ends it, whatever the outcome.
        FriendFlags.addFriendComplete = 0;
        backend.FBAddFriendId(player.Name);
        yield return Wait.Until(() => FriendFlags.addFriendComplete != 0);
        FriendFlags.addFriendComplete = 0;
    }
}
