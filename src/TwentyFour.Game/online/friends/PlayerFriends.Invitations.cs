using System.Text.Json.Nodes;
using TwentyFour.Tree;
using static TwentyFour.Game.Online.Match.MatchRequests;

namespace TwentyFour.Game.Online.Friends;

// Invitations: the inviter's friend room and the text it sends, the busy answer and the withdrawal; the
// invited player's seat, refusal and the end of its invitation; the decoding of what reaches the own node.
public sealed partial class PlayerFriends
{
    // Raised by every invitation and cancel; a step of an older one stops.
    private int _invite;
    private string? _sentTo;
    private string? _sent;

    /// <summary>The invited friend is busy, or the invitation could not be delivered (the lobby's <c>getFBattleRejectType</c> = 1).</summary>
    public event Action? FriendBusy;

    /// <summary>The own invitation node changed: <see cref="Invitation"/> is the invitation now (null: none, <c>fBattleRoomID</c> = "0"); <c>notiTrigger</c>.</summary>
    public event Action? InvitationChanged;

    /// <summary>The invitation waiting in the own node, as last decoded; null when there is none.</summary>
    public FriendInvitation? Invitation { get; private set; }

    /// <summary>
    /// Invites <paramref name="friendId"/> (<c>OpenRoomWaitFriend</c>): marks this player as inviting, opens the
    /// friend room of the request's mode with its questions and the creator's listeners, and once the room is
    /// written, writes the invitation into the friend's free node in one conditional write. A friend whose node
    /// is not free, a room that could not be written or an invitation the tree refuses is reported as
    /// <see cref="FriendBusy"/>, so that the lobby shows it and cancels; the pairing and a refusal come from the
    /// quick match's events.
    /// </summary>
    public async Task OpenRoomWaitFriend(FriendRoomRequest request, string friendId)
    {
        var invite = ++_invite;
        if (!OnlinePaths.IsUsableKey(request.PlayerId) || !OnlinePaths.IsUsableKey(friendId))
            return;
        _ = _players.SetAsync(OwnNode(request.PlayerId), FriendInvitation.Inviting);
        var roomId = OnlinePaths.FriendRoomId(request.GameMode, request.PlayerId);
        var text = OnlinePaths.Invitation(request.GameMode, request.PlayerName, roomId);
        (_sentTo, _sent) = (friendId, text);
        var created = _match.OpenFriendRoom(request.ForQuickMatch(), roomId);
        _log("You are Player1");
        // The invitation goes out only once the room exists, so the friend never joins a room not yet written.
        var written = await created.Inline();
        if (invite != _invite)
            return;
        if (!written)
        {
            Busy(request.PlayerId, "the friend room could not be written");
            return;
        }
        var node = await Answer(_players.ReadAsync(OwnNode(friendId)));
        if (invite != _invite)
            return;
        if (!node.Ok)
        {
            _log("The friend's invitation node could not be read: " + node.Error!.Message);
            return;
        }
        var held = node.Value!.GetString();
        if (!string.IsNullOrEmpty(held))
        {
            Busy(request.PlayerId, "the friend is busy");
            return;
        }
        // Conditional: of two inviters that found the node free, only the first gets it; the other is told busy.
        var sent = await Answer(_players.SetIfAsync(OwnNode(friendId), node.Value.Exists ? JsonValue.Create(held) : null, text));
        if (invite != _invite)
        {
            // Cancelled while the invitation was on its way: take it back.
            if (sent.Ok)
                _ = _players.SetIfAsync(OwnNode(friendId), text, "");
            return;
        }
        if (!sent.Ok)
            Busy(request.PlayerId, "the invitation was not delivered (" + sent.Error!.Message + ")");
    }

    /// <summary>
    /// Takes the second seat of the friend room <paramref name="roomId"/> after accepting its invitation
    /// (<c>JoinRoomFriendBattle</c>): the chained seat writes of a quick match, then the pairing.
    /// </summary>
    public Task JoinRoomFriendBattle(FriendRoomRequest request, string roomId) =>
        _match.JoinFriendRoom(request.ForQuickMatch(), roomId);

    /// <summary>
    /// Withdraws the invitation sent to <paramref name="friendId"/> after the inviter cancelled
    /// (<c>FBCancelFriendBattle</c>): the own node is free again, and the friend's node is cleared only while it
    /// still holds this client's invitation (one conditional write), so another inviter's stays.
    /// </summary>
    public async Task FBCancelFriendBattle(string playerId, string friendId)
    {
        _invite++;
        var (sentTo, sent) = (_sentTo, _sent);
        (_sentTo, _sent) = (null, null);
        if (!OnlinePaths.IsUsableKey(playerId))
            return;
        var freed = _players.SetAsync(OwnNode(playerId), "");
        if (sent is not null && sentTo == friendId && OnlinePaths.IsUsableKey(friendId))
            await Answer(_players.SetIfAsync(OwnNode(friendId), sent, ""));
        await Answer(freed);
    }

    /// <summary>
    /// Declines the invitation to <paramref name="roomId"/> (<c>RejectFriendBattleRequest</c>): "2" into the room's
    /// "matchingsuccess", which the inviter's listener reports as declined, then the own node is cleared. In that
    /// order, because only the player whose node holds the invitation may decline it.
    /// </summary>
    public async Task RejectFriendBattleRequest(string playerId, string roomId)
    {
        if (OnlinePaths.IsUsableKey(roomId))
            await Answer(_rooms.SetAsync(OnlinePaths.Room(roomId) + "/" + OnlinePaths.MatchingSuccess, "2"));
        if (OnlinePaths.IsUsableKey(playerId))
            await Answer(_players.SetAsync(OwnNode(playerId), ""));
    }

    /// <summary>Clears the own invitation node once a battle scene has loaded (<c>JoinRoomFriendBattleFinish</c>), for the inviter and the invited player alike.</summary>
    public Task<TreeResult> JoinRoomFriendBattleFinish(string playerId)
    {
        (_sentTo, _sent) = (null, null);
        return OnlinePaths.IsUsableKey(playerId)
            ? _players.SetAsync(OwnNode(playerId), "")
            : Task.FromResult(TreeResult.Fail(TreeErrorCode.InvalidPath, "not a player id"));
    }

    /// <summary>
    /// Decodes the own "rfriendbattle" as the invitation listener reports it (<c>HandleFBattleRequested</c>): an
    /// invitation sets <see cref="Invitation"/>; free, inviting or anything that is no invitation clears it.
    /// Either way <see cref="InvitationChanged"/> is raised.
    /// </summary>
    public void HandleFBattleRequested(DataSnapshot snapshot)
    {
        var text = snapshot.GetString() ?? "";
        Invitation = FriendInvitation.Parse(text);
        if (Invitation is { } invitation)
            _log("Some Friend Request Battle = " + invitation.InviterName);
        else if (text.Length > 0 && text != FriendInvitation.Inviting)
            _log("Not an invitation: " + text);
        InvitationChanged?.Invoke();
    }

    /// <summary>The invitation listener was refused or cancelled by the database: its message is logged, nothing else changes.</summary>
    public void HandleInvitationError(TreeError error) => _log(error.Message);

    private void Busy(string playerId, string why)
    {
        _log("Friend battle not sent: " + why);
        (_sentTo, _sent) = (null, null);
        _ = _players.SetAsync(OwnNode(playerId), "");
        FriendBusy?.Invoke();
    }

    private static string OwnNode(string playerId) => OnlinePaths.PlayerField(playerId, OnlinePaths.RFriendBattle);
}
