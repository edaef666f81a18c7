using TwentyFour.Tree;
using static TwentyFour.Game.Online.Match.MatchRequests;

namespace TwentyFour.Game.Online.Match;

// From a settled seat to the battle: the load step by seat, the room check, and the wait for the other
// seat's ready mark, which is given up after a time-out.
public sealed partial class QuickMatch
{
    private bool _awaitingReady;
    private double? _readySince;

    /// <summary>True while the load step waits for both ready marks.</summary>
    public bool IsAwaitingReady => _awaitingReady;

    /// <summary>
    /// The load step: as player 1 or 2, reads the room, checks the own seat, takes the opponent (and as player 2
    /// the questions), registers the in-match listeners and writes the own ready mark. From here the wait for
    /// both marks is timed by <see cref="Tick"/>; a failed read is covered by that time-out too.
    /// </summary>
    public Task FBGetDBtoStartBattle()
    {
        // Whatever was listened to before belongs to an earlier room; its ready marks must not count here.
        _sync.UnSubscribeExitGame();
        _awaitingReady = true;
        _readySince = null;
        return _seat.PlayerNo == 1 ? FBGetDBtoStartBattlePlayer1() : FBGetDBtoStartBattlePlayer2();
    }

    /// <summary>The load step of the room's creator.</summary>
    public async Task FBGetDBtoStartBattlePlayer1()
    {
        DropCreatorListeners();
        var room = await ReadRoom().Inline();
        if (room is null)
            return;
        _log("Load Room Data - Complete for player 1");
        if (room.Child(OnlinePaths.Player1).GetString() != _seat.PlayerId || !room.HasChild(OnlinePaths.RoomTimeStamp))
        {
            Fail(MatchFailure.RoomInvalid);
            return;
        }
        OpponentName = room.Child(OnlinePaths.Player2Name).GetString() ?? "";
        OpponentTrophy = room.Child(OnlinePaths.Player2Trophy).GetInt32();
        StartPlaying(room.Child(OnlinePaths.Player2).GetString(), OnlinePaths.PlayerReady + "/0");
    }

    /// <summary>The load step of the player who joined: it must still hold seat 2 of a room that has its creator.</summary>
    public async Task FBGetDBtoStartBattlePlayer2()
    {
        var room = await ReadRoom().Inline();
        if (room is null)
            return;
        _log("Load Room Data - Complete for player 2");
        if (room.Child(OnlinePaths.Player2).GetString() != _seat.PlayerId)
        {
            // Another player won the seat: the room is theirs, and a cancel must leave it alone.
            _claim = RoomClaim.None;
            Fail(MatchFailure.RoomInvalid);
            return;
        }
        if (!room.HasChild(OnlinePaths.Player1) || !room.HasChild(OnlinePaths.RoomTimeStamp))
        {
            Fail(MatchFailure.RoomInvalid);
            return;
        }
        OpponentName = room.Child(OnlinePaths.Player1Name).GetString() ?? "";
        OpponentTrophy = room.Child(OnlinePaths.Player1Trophy).GetInt32();
        var questions = room.Child(OnlinePaths.GameCardSet);
        BattleGameArray = [.. Enumerable.Range(0, 5).Select(i => questions.Child(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetString() ?? "")];
        StartPlaying(room.Child(OnlinePaths.Player1).GetString(), OnlinePaths.PlayerReady + "/1");
    }

    /// <summary>
    /// Checks, a few seconds after the pairing, that the room still exists: a room without its stamp (removed)
    /// fails the match. A failed read changes nothing.
    /// </summary>
    public async Task CheckRoomStatus()
    {
        var room = await ReadRoom().Inline();
        if (room is not null && !room.HasChild(OnlinePaths.RoomTimeStamp))
            Fail(MatchFailure.RoomGone);
    }

    /// <summary>
    /// Times the wait for both ready marks on the engine clock the caller drives; call it every frame with the
    /// game time in seconds. When the other seat has not marked itself ready <see cref="ReadyTimeoutSeconds"/>
    /// after the load step began, the match is given up as <see cref="MatchFailure.OpponentNotReady"/>: the
    /// in-match listeners are dropped (a late mark must not start a battle) and a hand-over is allowed again.
    /// </summary>
    public void Tick(double now)
    {
        if (!_awaitingReady)
            return;
        if (_sync.BothReady)
        {
            _awaitingReady = false;
            return;
        }
        _readySince ??= now;
        if (now - _readySince.Value < ReadyTimeoutSeconds)
            return;
        _log("Opponent not ready - give up the room");
        _sync.UnSubscribeExitGame();
        Fail(MatchFailure.OpponentNotReady);
    }

    // The current room, or null when the read failed or the search moved on meanwhile.
    private async Task<DataSnapshot?> ReadRoom()
    {
        if (!_seat.HasRoom)
            return null;
        var (search, roomId) = (_search, _seat.RoomId);
        var read = await Answer(_rooms.ReadAsync(_seat.RoomPath));
        return search == _search && roomId == _seat.RoomId && read.Ok ? read.Value : null;
    }

    private void StartPlaying(string? opponentId, string readyMark)
    {
        _seat.OpponentId = opponentId;
        _sync.AddListener_GamePlaying();
        _ = _rooms.SetAsync(_seat.PathOf(readyMark), true);
        Loaded?.Invoke();
    }

    private void Fail(MatchFailure failure)
    {
        _awaitingReady = false;
        MatchingSuccessResult = "0";
        MatchFailed?.Invoke(failure);
    }
}
