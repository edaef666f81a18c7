using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using TwentyFour.Schema;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Tree;

/// <summary>
/// The in-memory core with the game's indexes under a game-shaped load: 2,000 match rooms, each watched on 4
/// paths, and card-state writes spread over the rooms; plus a room read, a trophy board's top 10 of 2,000
/// entries from the index and by a scan, and the validation of the largest update a client may send.
/// </summary>
[MemoryDiagnoser]
public class TreeStoreBenchmarks
{
    private const int Rooms = 2000;
    private static readonly BoardRule _trophies = OnlineBoards.All[4];
    private readonly List<IDisposable> _listeners = [];
    private TreeStore _store = null!;
    private TreeWrite[] _writes = null!;
    private Dictionary<string, JsonNode?> _largestUpdate = null!;
    private int _next;
    private long _calls;

    [GlobalSetup]
    public void Setup()
    {
        // The game's store: its indexes are kept up to date by every write, as on the server.
        _store = new TreeStore(OnlineStore.Options);
        for (var r = 0; r < Rooms; r++)
        {
            var room = JsonNode.Parse($$"""
                {"matchingsuccess":"1","player1":"p{{r}}","player1name":"P{{r}}-01","player2name":"P{{r}}-02",
                 "player1trophy":2000,"player2trophy":2010,"gamecardset":["24:1:2:3:4","24:1:2:3:4","24:1:2:3:4","24:1:2:3:4","24:1:2:3:4"],
                 "gameresultdetect":[false,false,false,false,false],"gamecard1":[0,0,0,0],"gamecard2":[0,0,0,0],
                 "roomtimestamp":20260101,"playerready":[true,true]}
                """);
            Check(_store.ApplyAsync(TreeWrite.Set($"MatchRoom/24L1Room{r}", room).Value!).Result);
            Check(_store.ApplyAsync(TreeWrite.Set($"Players/p{r}", JsonNode.Parse($"{{\"displayname\":\"P{r}\",\"trophy_24\":{(r * 7919) % 4000}}}")).Value!).Result);
            Check(_store.ApplyAsync(TreeWrite.Set(OnlineBoards.Entry($"p{r}"), new JsonObject { [OnlineBoards.Name] = $"P{r}", [_trophies.Key] = (r * 7919) % 4000 }).Value!).Result);
            foreach (var watched in new[] { "playerready", "gameresultdetect", "gamecard1", "gamecard2" })
                _listeners.Add(_store.Listen($"MatchRoom/24L1Room{r}/{watched}", (_, _) => _calls++).Value!);
        }
        _writes = Enumerable.Range(0, 4096)
            .Select(i => TreeWrite.Set($"MatchRoom/24L1Room{i * 7 % Rooms}/gamecard{1 + i % 2}/{i % 4}", JsonValue.Create(i % 3)).Value!)
            .ToArray();
        _largestUpdate = Enumerable.Range(0, TreeWrite.MaxUpdateChildren)
            .ToDictionary(i => $"24L1Room{i}/gamecard1/{i % 4}", i => (JsonNode?)JsonValue.Create(i % 3));
        // Each benchmark's path is checked once, so that none of them times a broken one: a card-state write is
        // acknowledged and reaches the room's listener, the read finds the room, the query its ten entries.
        var before = _calls;
        Check(_store.ApplyAsync(TreeWrite.Set("MatchRoom/24L1Room0/gamecard1/0", JsonValue.Create(2)).Value!).Result);
        if (_calls != before + 1)
            throw new InvalidOperationException($"A card-state write reached {_calls - before} listeners instead of 1.");
        Check(WriteCardState().Result);
        _next = 0;
        if (!ValidateCardStateWrite().Ok || !ReadRoom().Exists || QueryTopTen() != 10 || ScanTopTen() != 10 || ValidateLargestUpdate().Value?.Targets.Count != TreeWrite.MaxUpdateChildren)
            throw new InvalidOperationException("A read, a query or a write's validation does not give its result.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var listener in _listeners)
            listener.Dispose();
    }

    [Benchmark]
    public Task<TreeResult> WriteCardState() => _store.ApplyAsync(_writes[_next++ & 4095]);

    [Benchmark]
    public TreeResult<TreeWrite> ValidateCardStateWrite() => TreeWrite.Set("MatchRoom/24L1Room17/gamecard1/2", JsonValue.Create(1));

    /// <summary>The largest update a client may send: its paths, values and overlap check.</summary>
    [Benchmark]
    public TreeResult<TreeWrite> ValidateLargestUpdate() => TreeWrite.Update("MatchRoom", _largestUpdate);

    [Benchmark]
    public DataSnapshot ReadRoom() => _store.Read("MatchRoom/24L1Room1234").Value!;

    /// <summary>The trophy board's top 10, read from the index.</summary>
    [Benchmark]
    public int QueryTopTen() => _store.Query(OnlineBoards.Leaderboards, new TreeQuery(_trophies.Key, 10, FromLast: true)).Value!.Count;

    /// <summary>The same top 10 found by scanning every entry, as a node without an index is queried.</summary>
    [Benchmark]
    public int ScanTopTen() => TreeStore.Query(_store.Root, OnlineBoards.Leaderboards, new TreeQuery(_trophies.Key, 10, FromLast: true)).Value!.Count;

    private static void Check(TreeResult result)
    {
        if (!result.Ok)
            throw new InvalidOperationException(result.Error!.ToString());
    }
}
