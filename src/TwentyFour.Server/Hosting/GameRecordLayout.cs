using TwentyFour.Schema;
using TwentyFour.Tree.Redis;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// How the game's tree is cut into Redis records: each player, name entry, match room, room counter and operator
/// parameter is a record of its own, the player counter one more; leaderboards and the room search sort players
/// and rooms by indexed paths.
/// </summary>
public static class GameRecordLayout
{
    /// <summary>The game's collections and their indexed order-by paths.</summary>
    public static RecordLayout Layout { get; } = new(new Dictionary<string, string[]>
    {
        [OnlinePaths.Players] = [OnlinePaths.Trophy24, OnlinePaths.TrophyRd],
        [OnlinePaths.NameList] = [],
        [OnlinePaths.MatchRoom] = [OnlinePaths.Player1Trophy],
        [OnlinePaths.RoomParameter] = [],
        [OnlinePaths.GameParameters] = [],
        [OnlinePaths.RoomLevel] = [],
    });
}
