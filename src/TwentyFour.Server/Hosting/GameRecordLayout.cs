using TwentyFour.Schema;
using TwentyFour.Tree.Redis;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// How the game's tree is cut into Redis records: each player, leaderboard entry, name entry, match room, room
/// counter and operator parameter is a record of its own, the player counter one more. The indexes are the store's own
/// (<see cref="OnlineStore.Options"/>), kept in Redis for the collections they order.
/// </summary>
public static class GameRecordLayout
{
    /// <summary>The game's collections.</summary>
    public static RecordLayout Layout { get; } = new(
        [OnlinePaths.Players, OnlineBoards.Leaderboards, OnlinePaths.NameList, OnlinePaths.MatchRoom, OnlinePaths.RoomParameter, OnlinePaths.GameParameters, OnlinePaths.RoomLevel]);
}
