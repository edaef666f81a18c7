using TwentyFour.Game.Core;
using TwentyFour.Game.Online.Friends;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

// The friend protocol: the lobby's friend operations forwarded to the friend object, and what it answers copied
// into the lobby's friend storage, the invitation outcome and the presenter's fields.
public partial class OnlineDBController
{
    /// <summary>Reads own "friend" node with each friend's current name and online flag into the lobby's friend storage, then raises <c>getFriendComplete</c>.</summary>
    public void GetFriendList()
    {
        if (!TryPlayer(out var bound, out var playerId))
            return;
        bound.Friends.GetFriendList(playerId).Then(list =>
        {
            // A read overtaken by a later one answers null: only the latest fills the storage and draws rows.
            if (list is not null)
                FriendFlags.Fill(list);
        }, FriendList.Empty);
    }

    /// <summary>Looks <paramref name="tempfriendname"/> up in "NameList" and adds its owner to own friends; sets <c>addFriendComplete</c>.</summary>
    public void FBAddFriendId(string tempfriendname)
    {
        if (!TryPlayer(out var bound, out var playerId))
        {
            FriendFlags.addFriendComplete = (int)AddFriendOutcome.Failed;
            return;
        }
        bound.Friends.FBAddFriendId(playerId, tempfriendname)
            .Then(outcome => FriendFlags.addFriendComplete = (int)outcome, AddFriendOutcome.Failed);
    }

    /// <summary>Removes own "friend"/<paramref name="tempfriendid"/>; the caller reloads the list, which this client reads after the removal.</summary>
    public void FBRemoveFriendId(string tempfriendid)
    {
        if (TryPlayer(out var bound, out var playerId))
            _ = bound.Friends.FBRemoveFriendId(playerId, tempfriendid);
    }

    /// <summary>
    /// Invites <paramref name="friendid"/> to a battle of the current mode: marks this player busy, opens the
    /// friend room with the open lobby's questions and writes the invitation into the friend's free node; a busy
    /// friend (or an invitation that could not go out) sets <c>getFBattleRejectType</c> = 1.
    /// </summary>
    public void OpenRoomWaitFriend(string friendid)
    {
        if (TryPlayer(out var bound, out var playerId))
            Run(bound.Friends.OpenRoomWaitFriend(FriendRequest(playerId, [.. LobbyFlags.openLobby?.QuestionBattle ?? []]), friendid));
    }

    /// <summary>Takes seat 2 of the friend room <paramref name="roomcode"/> after accepting its invitation; the pairing raises <c>matchingPlayerSuccess</c>.</summary>
    public void JoinRoomFriendBattle(string roomcode)
    {
        if (TryPlayer(out var bound, out var playerId))
            Run(bound.Friends.JoinRoomFriendBattle(FriendRequest(playerId, []), roomcode));
    }

    /// <summary>Withdraws the invitation sent to <paramref name="friendid"/>: own node free again, the friend's cleared while it still holds this one.</summary>
    public void FBCancelFriendBattle(string friendid)
    {
        if (TryPlayer(out var bound, out var playerId))
            Run(bound.Friends.FBCancelFriendBattle(playerId, friendid));
    }

    /// <summary>Declines the invitation to <paramref name="froomid"/>: "2" into the room's "matchingsuccess", then own node cleared.</summary>
    public void RejectFriendBattleRequest(string froomid)
    {
        if (TryPlayer(out var bound, out var playerId))
            Run(bound.Friends.RejectFriendBattleRequest(playerId, froomid));
    }

    /// <summary>Clears own "rfriendbattle" as a battle begins (the inviter's "NotFree" and the invitee's invitation alike).</summary>
    public void JoinRoomFriendBattleFinish()
    {
        if (TryPlayer(out var bound, out var playerId))
            _ = bound.Friends.JoinRoomFriendBattleFinish(playerId);
    }

    partial void OnFriendBattleRequested(DataSnapshot snapshot) => protocols?.Friends.HandleFBattleRequested(snapshot);

    partial void OnFriendBattleListenerFailed(TreeError error) => protocols?.Friends.HandleInvitationError(error);

    private static void ConnectFriends(OnlineProtocols bound)
    {
        var friends = bound.Friends;
        friends.FriendBusy += () => LobbyFlags.getFBattleRejectType = 1;
        friends.InvitationChanged += () =>
        {
            if (friends.Invitation is { } invitation)
            {
                InvitationFlags.fBattleGameMode = invitation.GameMode;
                InvitationFlags.fBattleName = invitation.InviterName;
                InvitationFlags.fBattleRoomID = invitation.RoomId;
            }
            else
            {
                InvitationFlags.fBattleRoomID = InvitationFlags.NoRoom;
            }
            InvitationFlags.notiTrigger = true;
        };
    }

    // This player in the current battle mode, with its trophies of that mode.
    private static FriendRoomRequest FriendRequest(string playerId, IReadOnlyList<string> questions)
    {
        var mode = GameManager.gamemode;
        var trophies = mode >= 0 && mode < GameManager.trophyScore.Length ? GameManager.trophyScore[mode] : 0;
        return new FriendRoomRequest(playerId, GameManager.playerName ?? "", trophies, mode, questions);
    }
}
