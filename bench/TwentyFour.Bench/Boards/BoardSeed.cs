using System.Globalization;
using System.Text.Json.Nodes;
using TwentyFour.Schema;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Boards;

/// <summary>
/// A tree seed with the operator's nodes and <c>count</c> players, each with a record and a leaderboard entry:
/// a Basic 24 total spread over 0 to 200,000 (many ties, as real totals have) and, for every other player, a
/// best challenge time; the same for one random seed on every run.
/// </summary>
public static class BoardSeed
{
    /// <summary>The board whose top and ranks the benchmark reads.</summary>
    public static readonly BoardRule Board = OnlineBoards.All[0];

    /// <summary>The highest total the seed hands out.</summary>
    public const int MostScore = 200_000;

    /// <summary>Writes the seed to <paramref name="file"/>.</summary>
    public static void Write(string file, int count, int seed = 24)
    {
        var random = new Random(seed);
        var tree = OperatorSeed.BuiltIn();
        var players = new JsonObject();
        var boards = new JsonObject();
        for (var i = 0; i < count; i++)
        {
            var id = "bench" + i.ToString(CultureInfo.InvariantCulture);
            var name = "P" + i.ToString(CultureInfo.InvariantCulture) + "-" + random.Next(100).ToString("00", CultureInfo.InvariantCulture);
            players[id] = new JsonObject { [OnlinePaths.DisplayName] = name };
            var entry = new JsonObject { [OnlineBoards.Name] = name, [Board.Key] = random.Next(MostScore + 1) };
            if (i % 2 == 0)
                entry[OnlineBoards.All[2].Key] = random.Next(OnlineBoards.FastestChallengeHundredths * 10, OnlineBoards.All[2].Most + 1);
            boards[id] = entry;
        }
        tree[OnlinePaths.Players] = players;
        tree[OnlineBoards.Leaderboards] = boards;
        File.WriteAllText(file, tree.ToJsonString());
    }
}
