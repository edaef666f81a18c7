using System.Globalization;
using System.Text.Json.Nodes;
using static TwentyFour.Game.Online.Match.MatchRequests;

namespace TwentyFour.Game.Online.Match;

// The hand-over to the computer opponent: a room of this client's own, with the computer seated in seat 2.
public sealed partial class QuickMatch
{
    /// <summary>
    /// Hands over to the computer opponent (<c>CallAi</c>), unless a human pairing was already reported to
    /// this client as creator or the room is a friend room: creates the room "current quick-match room id" + "-" + own id with this
    /// client in seat 1 and seats the computer opponent of the search in seat 2. False when refused.
    /// </summary>
    public Task<bool> CallAi()
    {
        if (MatchingSuccessResult is not ("0" or "") || _request is not { } request || _friendRoom)
            return Task.FromResult(false);
        var search = ++_search;
        _awaitingReady = false;
        // From the quick-match room last tried, so that a second hand-over does not stack the suffix.
        var quickMatchRoom = _lastQuickMatchRoom.Length > 0 ? _lastQuickMatchRoom : OnlinePaths.QuickMatchRoomId(RoomType, LastRoom);
        _seat.RoomId = OnlinePaths.AiRoomId(quickMatchRoom, request.PlayerId);
        var created = CreateRoom(NewRoom(request), search);
        _seat.PlayerNo = 1;
        PlayWithAiPlayer = true;
        AiCalled?.Invoke();
        _log("Get Ai Request");
        return SeatAi(created, search);
    }

    private async Task<bool> SeatAi(Task created, int search)
    {
        await GetAiPlayer(search).Inline();
        await created.Inline();
        return true;
    }

    /// <summary>Reads the computer opponent's name and the trophies of the search's mode, then seats it with <see cref="SetAiPlayer(int)"/>.</summary>
    public Task GetAiPlayer() => GetAiPlayer(_search);

    private async Task GetAiPlayer(int search)
    {
        if (_request is not { } request)
            return;
        var aiId = request.AiPlayerId;
        _log(aiId);
        if (!OnlinePaths.IsUsableKey(aiId))
            return;
        var trophyField = request.GameMode == OnlinePaths.BattleRdMode ? OnlinePaths.TrophyRd : OnlinePaths.Trophy24;
        var name = await Answer(_players.ReadAsync(OnlinePaths.PlayerField(aiId, OnlinePaths.DisplayName)));
        if (search != _search || !name.Ok)
            return;
        if (!name.Value!.Exists)
        {
            _log("No computer opponent " + aiId);
            return;
        }
        AiPlayerName = name.Value.GetString() ?? "";
        AiPlayerNamed?.Invoke();
        var trophies = await Answer(_players.ReadAsync(OnlinePaths.PlayerField(aiId, trophyField)));
        if (search != _search || !trophies.Ok)
            return;
        if (!trophies.Value!.Exists)
        {
            _log("No computer opponent " + aiId);
            return;
        }
        var tempAiTrophy = trophies.Value.GetInt32();
        _log("Get ai name and trophy complete");
        _log(AiPlayerName + "-" + tempAiTrophy.ToString(CultureInfo.InvariantCulture));
        await SetAiPlayer(tempAiTrophy, search).Inline();
    }

    /// <summary>
    /// Seats the computer opponent in the current room in chained writes ("player2", "player2name",
    /// "player2trophy" = <paramref name="tempAiTrophy"/>), then reports the pairing and its ready mark in one step.
    /// </summary>
    public Task SetAiPlayer(int tempAiTrophy) => SetAiPlayer(tempAiTrophy, _search);

    private async Task SetAiPlayer(int tempAiTrophy, int search)
    {
        if (_request is not { } request || !_seat.HasRoom)
            return;
        await Answer(_rooms.SetAsync(_seat.PathOf(OnlinePaths.Player2), request.AiPlayerId));
        if (search != _search)
            return;
        await Answer(_rooms.SetAsync(_seat.PathOf(OnlinePaths.Player2Name), AiPlayerName));
        if (search != _search)
            return;
        await Answer(_rooms.SetAsync(_seat.PathOf(OnlinePaths.Player2Trophy), tempAiTrophy));
        if (search != _search)
            return;
        await Answer(_rooms.UpdateAsync(_seat.RoomPath, new Dictionary<string, JsonNode?>
        {
            [OnlinePaths.MatchingSuccess] = "1",
            [OnlinePaths.PlayerReady + "/1"] = true,
        }));
    }
}
