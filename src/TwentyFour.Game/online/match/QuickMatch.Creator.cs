using TwentyFour.Tree;
using static TwentyFour.Game.Online.Match.MatchRequests;

namespace TwentyFour.Game.Online.Match;

// The room a creator writes and the four listeners with which it waits for the second seat.
public sealed partial class QuickMatch
{
    private readonly List<IDisposable> _creatorListeners = [];
    private string[] _writtenQuestions = [];

    /// <summary>True while the creator's listeners are registered.</summary>
    public bool IsWaitingAsCreator => _creatorListeners.Count > 0;

    /// <summary>
    /// Writes a room record built from the twelve values at "MatchRoom"/<see cref="MatchSeat.RoomId"/> and,
    /// once the write is answered, registers the creator's listeners (<see cref="AddListener_MatchingSuccess"/>).
    /// The parameters come in the record constructor's order. True when the record was written.
    /// </summary>
    public Task<bool> InitRoom(string matchingsuccess, string player1, string player1name, int player1trophy,
        string player2name, int player2trophy, string[] gamecardset, bool[] gameresultdetect, int[] gamecard1,
        int[] gamecard2, int roomtimestamp, bool[] playerready) =>
        CreateRoom(new MatchRoomJSON(matchingsuccess, player1, player1name, player1trophy, player2name,
            player2trophy, gamecardset, gameresultdetect, gamecard1, gamecard2, roomtimestamp, playerready), _search);

    // True when the room record was written.
    private async Task<bool> CreateRoom(MatchRoomJSON record, int search)
    {
        if (!_seat.HasRoom)
            return false;
        _seat.PlayerId = record.player1;
        _writtenQuestions = record.gamecardset;
        _claim = RoomClaim.Created;
        var written = await Answer(_rooms.SetAsync(_seat.RoomPath, RecordJson.ToNode(record)));
        if (search != _search)
            return false;
        // A room that another creator wrote first is refused; the listeners are registered all the same,
        // and the "player1" listener then finds the other creator and starts over.
        if (Refused(written))
            _claim = RoomClaim.None;
        AddListener_MatchingSuccess();
        return written.Ok;
    }

    /// <summary>
    /// Registers the creator's listeners on "player1", "matchingsuccess", "player2name" and "player2trophy"
    /// of the current room, replacing earlier ones. "player1" comes first, so a room another creator has
    /// taken over is recognised before a pairing in it could be believed.
    /// </summary>
    public void AddListener_MatchingSuccess()
    {
        DropCreatorListeners();
        if (!_seat.HasRoom)
            return;
        ListenAsCreator(OnlinePaths.Player1, HandlePlayer1Dup);
        ListenAsCreator(OnlinePaths.MatchingSuccess, HandleMatchingSuccess);
        ListenAsCreator(OnlinePaths.Player2Name, HandlePlayer2Name);
        ListenAsCreator(OnlinePaths.Player2Trophy, HandlePlayer2Trophy);
    }

    /// <summary>Drops the creator's listeners when own seat is 1 (at application quit).</summary>
    public void UnSubscribeAllMatchingProcess()
    {
        if (_seat.PlayerNo == 1)
            DropCreatorListeners();
    }

    private void ListenAsCreator(string field, Action<DataSnapshot> handler) =>
        _creatorListeners.Add(_rooms.Listen(_seat.PathOf(field), handler, error => _log(error.Message)));

    private void DropCreatorListeners()
    {
        foreach (var listener in _creatorListeners)
            listener.Dispose();
        _creatorListeners.Clear();
    }

    /// <summary>"player2name" changed: the opponent's name.</summary>
    public void HandlePlayer2Name(DataSnapshot value)
    {
        if (!value.Exists)
            return;
        OpponentName = value.GetString() ?? "";
        OpponentChanged?.Invoke();
    }

    /// <summary>"player2trophy" changed: the opponent's trophies.</summary>
    public void HandlePlayer2Trophy(DataSnapshot value)
    {
        if (!value.Exists)
            return;
        OpponentTrophy = value.GetInt32();
        OpponentChanged?.Invoke();
    }

    /// <summary>"matchingsuccess" changed: "1" is a pairing (the creator plays its own questions), "2" a declined invitation.</summary>
    public void HandleMatchingSuccess(DataSnapshot value)
    {
        if (!value.Exists)
            return;
        MatchingSuccessResult = value.GetString() ?? "";
        _log("Matching Success = " + MatchingSuccessResult);
        if (MatchingSuccessResult == "1")
        {
            _log("Result = True, Player1 Do something");
            BattleGameArray = [.. _writtenQuestions];
            Paired?.Invoke();
        }
        else if (MatchingSuccessResult == "2")
        {
            InvitationDeclined?.Invoke();
            if (OnlinePaths.IsUsableKey(_seat.PlayerId))
                _ = _players.SetAsync(OnlinePaths.PlayerField(_seat.PlayerId, OnlinePaths.RFriendBattle), "");
        }
    }

    /// <summary>
    /// "player1" changed: another id means another client created a room with the same id and replaced this
    /// one. Nothing of that room is this client's any more, so every creator listener is dropped (a pairing
    /// seen there would be another player's) before the lobby is asked to start over.
    /// </summary>
    public void HandlePlayer1Dup(DataSnapshot value)
    {
        if (!value.Exists || value.GetString() == _seat.PlayerId)
            return;
        DropCreatorListeners();
        _claim = RoomClaim.None;
        RoomTakenOver?.Invoke();
    }
}
