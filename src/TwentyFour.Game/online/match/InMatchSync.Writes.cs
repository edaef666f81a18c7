using TwentyFour.Game.Core;
using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online.Match;

// What a battle writes: card states, round times and round-end flags into the room, the battle mark and the
// computer opponent's trophies into the player records (the player's own are PlayerTrophies'), and the room's removal. Writes are not waited for; the tasks are there
// for callers that want the answer.
public sealed partial class InMatchSync
{
    /// <summary>Writes own card state <paramref name="CardStatus"/> (a 32-bit integer) for card <paramref name="CardNo"/> (0 to 3).</summary>
    public Task<TreeResult> SetCardSeleted(int CardNo, int CardStatus) =>
        WriteRoom(CardsOf(_seat.PlayerNo) + "/" + Key(CardNo), CardStatus);

    /// <summary>Writes the computer opponent's card state into seat 2's cards.</summary>
    public Task<TreeResult> SetAiCardSeleted(int CardNo, int CardStatus) =>
        WriteRoom(OnlinePaths.GameCard2 + "/" + Key(CardNo), CardStatus);

    /// <summary>Writes own seconds left <paramref name="gameTime"/> (a 32-bit float; 0 for a time-out) for round <paramref name="GamePlayingNo"/>.</summary>
    public Task<TreeResult> SetGameResultTime(int GamePlayingNo, float gameTime) =>
        _seat.PlayerNo is 1 or 2 ? WriteRoom(TimeOf(GamePlayingNo, _seat.PlayerNo), gameTime) : NotSeated();

    /// <summary>Writes the computer opponent's seconds left for round <paramref name="GamePlayingNo"/> under seat 2.</summary>
    public Task<TreeResult> SetAiGameResultTime(int GamePlayingNo, float gameTime) =>
        WriteRoom(TimeOf(GamePlayingNo, 2), gameTime);

    /// <summary>
    /// Raises the end flag of round <paramref name="GamePlayingNo"/>, unless this client is already in its
    /// round-end stage (<paramref name="roundEndStage"/>): from then on it writes nothing more for the round.
    /// </summary>
    public Task<TreeResult> SetGameResultDetect(int GamePlayingNo, bool roundEndStage) =>
        roundEndStage ? Task.FromResult(TreeResult.Success) : WriteRoom(OnlinePaths.GameResultDetect + "/" + Key(GamePlayingNo), true);

    /// <summary>Marks own record as in a battle of <paramref name="tempmode"/> ("quitonbattle"), for the battle modes 4 and 5 only; <see cref="PlayerTrophies.WriteAsync"/> settles it.</summary>
    public Task<TreeResult> SetOnBattle(string playerId, int tempmode) =>
        GameModes.IsBattle(tempmode)
            ? WritePlayer(playerId, OnlinePaths.QuitOnBattle, tempmode)
            : Task.FromResult(TreeResult.Success);

    /// <summary>Writes the computer opponent's trophies of <paramref name="tempmode"/> into its record; other modes write nothing.</summary>
    public Task<TreeResult> SetAiNewTrophy(string aiPlayerId, int tempmode, int newtrophy) =>
        PlayerTrophies.FieldOf(tempmode) is { } field ? WritePlayer(aiPlayerId, field, newtrophy) : Task.FromResult(TreeResult.Success);

    /// <summary>Removes the room of the seat.</summary>
    public Task DeleteRoom() => _matchRooms.RemoveAsync(_seat.RoomId);

    private static string CardsOf(int seat) => seat == 2 ? OnlinePaths.GameCard2 : OnlinePaths.GameCard1;

    private static string TimeOf(int round, int seat) => OnlinePaths.GameResultTime + "/" + Key(round) + "/" + Key(seat);

    private Task<TreeResult> WriteRoom(string relativePath, JsonNode value) =>
        _seat.HasRoom && _seat.PlayerNo is 1 or 2 ? _rooms.SetAsync(_seat.PathOf(relativePath), value) : NotSeated();

    private Task<TreeResult> WritePlayer(string playerId, string field, int value) =>
        OnlinePaths.IsUsableKey(playerId)
            ? _players.SetAsync(OnlinePaths.PlayerField(playerId, field), value)
            : Task.FromResult(TreeResult.Fail(TreeErrorCode.InvalidPath, "no player id"));

    private static Task<TreeResult> NotSeated() =>
        Task.FromResult(TreeResult.Fail(TreeErrorCode.InvalidPath, "not seated in a room"));
}
