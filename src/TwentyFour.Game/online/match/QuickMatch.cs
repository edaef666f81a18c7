using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Tree;
using static TwentyFour.Game.Online.Match.MatchRequests;

namespace TwentyFour.Game.Online.Match;

/// <summary>
/// The quick match of one client (<c>FindRoomAndSeat</c> and what follows it): the seat search over the room
/// counter and the rooms, the room a creator writes and the four listeners it watches it with, the hand-over
/// to the computer opponent, the cancel, the load step and the room check. It keeps no process-wide state;
/// the backend client copies its fields and answers its events with the lobby's flags, and several
/// instances run side by side against one tree.
/// </summary>
/// <remarks>
/// Every step runs in the handler of the answer before it. A step started for a search that has since been
/// cancelled or replaced does nothing, so a cancelled search never seats itself or creates a room later.
/// </remarks>
public sealed partial class QuickMatch
{
    /// <summary>A search hands over to the computer opponent after this many full rooms in a row.</summary>
    public const int MaxTries = 12;

    /// <summary>
    /// Seconds of engine time the load step waits for the other seat's ready mark before the match is given
    /// up (<see cref="MatchFailure.OpponentNotReady"/>), so that the lobby can hand over to the computer.
    /// </summary>
    public const double ReadyTimeoutSeconds = 15;

    private readonly ITreeDatabase _players;
    private readonly ITreeDatabase _rooms;
    private readonly MatchSeat _seat;
    private readonly InMatchSync _sync;
    private readonly IClock _clock;
    private readonly Action<string> _log;
    private QuickMatchRequest? _request;
    // Raised by every new search, cancel and hand-over; a step of an older one stops.
    private int _search;
    private RoomClaim _claim;
    private string _lastQuickMatchRoom = "";

    /// <summary>
    /// A quick match over the <paramref name="players"/> and <paramref name="rooms"/> databases (which may be
    /// one), in <paramref name="seat"/>, handing a loaded room to <paramref name="sync"/>; the room stamp is the
    /// local date of <paramref name="clock"/>, and diagnostic lines go to <paramref name="log"/>.
    /// </summary>
    public QuickMatch(ITreeDatabase players, ITreeDatabase rooms, MatchSeat seat, InMatchSync sync, IClock clock, Action<string> log)
    {
        _players = players;
        _rooms = rooms;
        _seat = seat;
        _sync = sync;
        _clock = clock;
        _log = log;
    }

    // Whether this client may remove the current room: it created it in this search, or wrote its own id
    // into its second seat and has not found another player's id there since.
    private enum RoomClaim
    {
        None,
        Created,
        SeatWritten,
    }

    /// <summary>A seat is settled for both sides (the lobby's <c>matchingPlayerSuccess</c>); as creator, <see cref="BattleGameArray"/> holds its own questions.</summary>
    public event Action? Paired;

    /// <summary>The creator's listeners saw the opponent's name or trophies (<see cref="OpponentName"/>, <see cref="OpponentTrophy"/>).</summary>
    public event Action? OpponentChanged;

    /// <summary>Another creator replaced this client's new room: clear <c>matchingPlayerSuccess</c>, stop the lobby's sequences and press quick match again.</summary>
    public event Action? RoomTakenOver;

    /// <summary>An invited friend declined (the lobby's <c>getFBattleRejectType</c> = 2).</summary>
    public event Action? InvitationDeclined;

    /// <summary>The computer opponent takes the seat (<c>playWithAiPlayer</c>).</summary>
    public event Action? AiCalled;

    /// <summary>The computer opponent's name has been read (<see cref="AiPlayerName"/>).</summary>
    public event Action? AiPlayerNamed;

    /// <summary>The load step passed: <see cref="OpponentName"/>, <see cref="OpponentTrophy"/> and, as player 2, <see cref="BattleGameArray"/> are the room's.</summary>
    public event Action? Loaded;

    /// <summary>The settled match cannot start (the lobby's <c>matchingFail</c>).</summary>
    public event Action<MatchFailure>? MatchFailed;

    /// <summary>The seat this client takes.</summary>
    public MatchSeat Seat => _seat;

    /// <summary>The room type of the current search (<c>roomType</c>).</summary>
    public string RoomType { get; private set; } = "";

    /// <summary>The room number the search is at (<c>lastRoom</c>).</summary>
    public int LastRoom { get; private set; }

    /// <summary>The attempt counter of the search (<c>trycount</c>).</summary>
    public int TryCount { get; private set; }

    /// <summary>The last "matchingsuccess" text the creator's listener saw; "0" for a new search or a failed room (<c>matchingSuccessResult</c>).</summary>
    public string MatchingSuccessResult { get; private set; } = "0";

    /// <summary>The opponent's display name (<c>opponentName</c>).</summary>
    public string OpponentName { get; private set; } = "";

    /// <summary>The opponent's trophies (<c>opponentTrophy</c>).</summary>
    public int OpponentTrophy { get; private set; }

    /// <summary>The five questions of the match (<c>BattleGameArray</c>).</summary>
    public IReadOnlyList<string> BattleGameArray { get; private set; } = [];

    /// <summary>The computer opponent's display name (<c>aiPlayerName</c>).</summary>
    public string AiPlayerName { get; private set; } = "";

    /// <summary>True once the computer opponent was called for this search (<c>playWithAiPlayer</c>).</summary>
    public bool PlayWithAiPlayer { get; private set; }

    /// <summary>
    /// Starts a seat search for <paramref name="request"/>: reads the room counter of its room type and goes
    /// on with <see cref="SearchRoomAvailable"/>. The task ends when the search has settled or stopped.
    /// </summary>
    public Task FindRoomAndSeat(QuickMatchRequest request)
    {
        _request = request;
        var search = ++_search;
        _claim = RoomClaim.None;
        _awaitingReady = false;
        _friendRoom = false;
        _seat.PlayerId = request.PlayerId;
        RoomType = request.RoomType;
        TryCount = 1;
        MatchingSuccessResult = "0";
        PlayWithAiPlayer = false;
        return ReadCounter(search);
    }

    private async Task ReadCounter(int search)
    {
        if (!OnlinePaths.IsUsableKey(RoomType))
            return;
        // The counter of this room type alone: the outcome is that of reading all counters, at constant cost.
        var counter = await Answer(_rooms.ReadAsync(OnlinePaths.RoomCounter(RoomType)));
        if (search != _search || !counter.Ok)
            return;
        LastRoom = counter.Value!.GetInt32(0);
        _log("Get Last Room = " + LastRoom.ToString(CultureInfo.InvariantCulture));
        await Search(search).Inline();
    }

    /// <summary>One step of the current search: looks at the room the counter points to, then creates it, takes its second seat or moves on.</summary>
    public Task SearchRoomAvailable() => Search(_search);

    private async Task Search(int search)
    {
        while (_request is { } request)
        {
            var roomId = OnlinePaths.QuickMatchRoomId(RoomType, LastRoom);
            // That one room rather than the whole "MatchRoom" node: the same outcome, at a cost that does
            // not grow with the rooms on the server.
            var read = await Answer(_rooms.ReadAsync(OnlinePaths.Room(roomId)));
            if (search != _search || !read.Ok)
                return;
            _seat.RoomId = roomId;
            _lastQuickMatchRoom = roomId;
            var room = read.Value!;
            if (!room.Exists)
            {
                _log("Have no Room " + roomId);
                var created = CreateRoom(NewRoom(request), search);
                _seat.PlayerNo = 1;
                _log("You are Player1");
                await created.Inline();
                return;
            }
            _log("Have Room " + roomId);
            LastRoom++;
            _ = _rooms.SetAsync(OnlinePaths.RoomCounter(RoomType), LastRoom);
            if (!room.HasChild(OnlinePaths.Player2))
            {
                _log("Has no Player2 - Set to Player2");
                await TakeSeatTwo(request, search).Inline();
                return;
            }
            _log("Already has Player2 - Try again");
            TryCount++;
            if (TryCount > MaxTries)
            {
                await CallAi().Inline();
                return;
            }
            _log("Try time = " + TryCount.ToString(CultureInfo.InvariantCulture));
        }
    }

    // Seat 2 in four chained writes, each started once the previous one is answered, whether or not it
    // succeeded: a seat lost to a faster joiner shows at the load step.
    private async Task TakeSeatTwo(QuickMatchRequest request, int search)
    {
        _claim = RoomClaim.SeatWritten;
        var seat = await Answer(_rooms.SetAsync(_seat.PathOf(OnlinePaths.Player2), request.PlayerId));
        if (search != _search)
            return;
        if (Refused(seat))
            _claim = RoomClaim.None;
        await Answer(_rooms.SetAsync(_seat.PathOf(OnlinePaths.Player2Name), request.PlayerName));
        if (search != _search)
            return;
        await Answer(_rooms.SetAsync(_seat.PathOf(OnlinePaths.Player2Trophy), request.Trophies));
        if (search != _search)
            return;
        _seat.PlayerNo = 2;
        _log("You are Player2");
        _ = _rooms.SetAsync(_seat.PathOf(OnlinePaths.MatchingSuccess), "1");
        Paired?.Invoke();
    }

    /// <summary>
    /// Cancels the search (<c>FBCancelMatch</c>): drops the creator's listeners and removes the current room,
    /// but only a room this client owns: one it created in this search, or one whose second seat it wrote
    /// and has not seen taken by another player since (including the leftover of those writes in a room that
    /// was already removed). A room it only looked at, or whose seat another player won, stays untouched.
    /// </summary>
    public Task FBCancelMatch()
    {
        _search++;
        _awaitingReady = false;
        DropCreatorListeners();
        var claim = _claim;
        _claim = RoomClaim.None;
        return claim == RoomClaim.None ? Task.CompletedTask : new MatchRooms(_rooms).RemoveAsync(_seat.RoomId);
    }

    private MatchRoomJSON NewRoom(QuickMatchRequest request) => new(
        "0", request.PlayerId, request.PlayerName, request.Trophies, "", 0, [.. request.Questions], new bool[5],
        new int[4], new int[4], OnlinePaths.RoomStamp(_clock.Now), new bool[2]);
}
