namespace TwentyFour.Game.Online.Match;

// A friend room: the room an inviter opens and waits in as a creator, and the second seat its friend takes.
// From the seat on, a friend battle runs as a quick match does; it never hands over to the computer.
public sealed partial class QuickMatch
{
    private bool _friendRoom;

    /// <summary>True while the current room is a friend room, in which the computer opponent is never called.</summary>
    public bool InFriendRoom => _friendRoom;

    /// <summary>
    /// Opens the friend room <paramref name="roomId"/> for <paramref name="request"/>, as <c>InitRoom</c> does in
    /// a seat search: a new room record with this player in seat 1 and its questions, then the creator's listeners,
    /// which report the friend's seat (<see cref="Paired"/>) or a declined invitation (<see cref="InvitationDeclined"/>).
    /// Any search before it stops. True once the room record is written.
    /// </summary>
    public Task<bool> OpenFriendRoom(QuickMatchRequest request, string roomId)
    {
        var search = StartFriendRoom(request, roomId);
        var created = CreateRoom(NewRoom(request), search);
        _seat.PlayerNo = 1;
        return created;
    }

    /// <summary>
    /// Takes the second seat of the friend room <paramref name="roomId"/> for <paramref name="request"/> in the
    /// chained seat writes of a quick match, then reports the pairing (<see cref="Paired"/>). Any search before it stops.
    /// </summary>
    public Task JoinFriendRoom(QuickMatchRequest request, string roomId)
    {
        var search = StartFriendRoom(request, roomId);
        return _seat.HasRoom ? TakeSeatTwo(request, search) : Task.CompletedTask;
    }

    private int StartFriendRoom(QuickMatchRequest request, string roomId)
    {
        _request = request;
        var search = ++_search;
        DropCreatorListeners();
        _claim = RoomClaim.None;
        _awaitingReady = false;
        _friendRoom = true;
        _seat.PlayerId = request.PlayerId;
        _seat.RoomId = roomId;
        RoomType = request.RoomType;
        MatchingSuccessResult = "0";
        PlayWithAiPlayer = false;
        return search;
    }
}
