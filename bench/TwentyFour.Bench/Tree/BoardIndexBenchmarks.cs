using System.Globalization;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using TwentyFour.Schema;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Tree;

/// <summary>
/// The server's side of reading a board of 100,000 players: the top ten and the count of the players ahead of
/// one total, from the store's ordered index (as the server keeps "Leaderboards"), and the same from a store
/// without it, which has to pass over every player.
/// </summary>
[MemoryDiagnoser]
public class BoardIndexBenchmarks
{
    private const int Players = 100_000;
    private static readonly BoardRule _board = OnlineBoards.All[0];
    private readonly TreeQuery _top = new(_board.Key, 10, FromLast: true) { StartAt = _board.Least, EndAt = _board.Most };
    private TreeStore _indexed = null!;
    private TreeStore _scanned = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(24);
        var boards = new JsonObject();
        for (var i = 0; i < Players; i++)
        {
            var id = "p" + i.ToString(CultureInfo.InvariantCulture);
            boards[id] = new JsonObject { [OnlineBoards.Name] = "P" + i.ToString(CultureInfo.InvariantCulture), [_board.Key] = random.Next(200_001) };
        }
        var write = TreeWrite.Set(OnlineBoards.Leaderboards, boards).Value!;
        _indexed = new TreeStore(OnlineStore.Options);
        _scanned = new TreeStore(TreeStoreOptions.Default with { MaxQueryScan = int.MaxValue });
        foreach (var store in new[] { _indexed, _scanned })
        {
            if (!store.ApplyAsync(write).Result.Ok)
                throw new InvalidOperationException("The board was not written.");
        }
        // Each path is checked once, so that none of them times a broken one: both stores answer alike.
        if (TopTen() != TopTenByScan() || Rank() != RankByScan() || Rank() is < 40_000 or > 60_000)
            throw new InvalidOperationException("The index and the scan disagree, or the board is not as written.");
    }

    [Benchmark]
    public string TopTen() => Keys(_indexed.Query(OnlineBoards.Leaderboards, _top));

    [Benchmark]
    public int Rank() => _indexed.Count(OnlineBoards.Leaderboards, _board.Key, 100_001, _board.Most).Value;

    [Benchmark]
    public string TopTenByScan() => Keys(_scanned.Query(OnlineBoards.Leaderboards, _top));

    [Benchmark]
    public int RankByScan() => _scanned.Count(OnlineBoards.Leaderboards, _board.Key, 100_001, _board.Most).Value;

    private static string Keys(TreeResult<IReadOnlyList<DataSnapshot>> result) => string.Join(',', result.Value!.Select(s => s.Key));
}
