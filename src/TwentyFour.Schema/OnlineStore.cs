using TwentyFour.Schema.Rules;
using TwentyFour.Tree;
using static TwentyFour.Schema.OnlinePaths;

namespace TwentyFour.Schema;

/// <summary>
/// How a store that holds the game's tree is set up, on the server and in the embedded database alike: the
/// ordered indexes the leaderboards and the access rules read, and the rules themselves.
/// </summary>
public static class OnlineStore
{
    /// <summary>The most bytes one record holds: a player's record, a room, a name entry.</summary>
    /// <remarks>A player record with 50 friends whose names are 200 bytes long takes about 12 KB; a room about 1 KB.</remarks>
    public const int MaxRecordBytes = 16 * 1024;

    /// <summary>
    /// The record bound, and the indexes: rooms by their creator and name entries by their owner (the rules look
    /// a player's rooms and names up), and the leaderboard entries by each board's value
    /// (<see cref="OnlineBoards"/>; the trophy boards read those entries, not the players' records).
    /// </summary>
    public static TreeStoreOptions Options { get; } = new()
    {
        MaxRecordBytes = MaxRecordBytes,
        Indexes =
        [
            new TreeIndex(MatchRoom, Player1),
            new TreeIndex(NameList, ""),
            .. OnlineBoards.Indexes,
        ],
    };

    /// <summary>The embedded database in <paramref name="dataFolder"/>, with these options and the game's access rules.</summary>
    public static EmbeddedTreeOptions Embedded(string dataFolder) =>
        new(dataFolder) { Store = Options, AccessCheck = AccessRules.Game.CheckWrite, ReadCheck = AccessRules.Game.CheckRead };
}
