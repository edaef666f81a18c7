/*
 * Measures acknowledged writes to a store kept in a SQLite file. Setup creates the store in a
 * fresh temporary folder and prepares the writes once, so the benchmark body only queues them and
 * awaits the answers. Cleanup closes the store before its folder is deleted.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Tree;

/// <summary>
/// Durable writes through SQLite storage: a burst of 10,000 leaf writes queued at once and awaited, so group
/// commit batches them; the time per operation is the cost of one acknowledged durable write.
/// </summary>
[MemoryDiagnoser]
public class SqliteGroupCommitBenchmarks
{
    private const int Burst = 10_000;
    private string _folder = null!;
    private TreeStore _store = null!;
    private TreeWrite[] _writes = null!;
    private readonly Task<TreeResult>[] _answers = new Task<TreeResult>[Burst];

    [Params(TreeDurability.Full, TreeDurability.Normal)]
    public TreeDurability Durability { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tree-bench-" + Guid.NewGuid().ToString("N"));
        _store = new TreeStore(new SqliteTreeStorage(new SqliteTreeStorageOptions(Path.Combine(_folder, "tree.db"), Durability)));
        // The 10,000 writes cover 2,000 paths, five times each. Writes 0, 2000 and 4000 share one
        // path and carry 0, 2 and 1, so successive writes to a path change its value.
        _writes = Enumerable.Range(0, Burst)
            .Select(i => TreeWrite.Set($"MatchRoom/24L1Room{i % 2000}/gamecard{1 + i % 2}/{i % 4}", JsonValue.Create(i % 3)).Value!)
            .ToArray();
        var first = _store.ApplyAsync(_writes[0]).Result;
        if (!first.Ok)
            throw new InvalidOperationException(first.Error!.ToString());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.DisposeAsync().AsTask().Wait();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public async Task DurableWriteBurst()
    {
        // Queue everything before the first await; awaiting here would leave one write outstanding
        // at a time.
        for (var i = 0; i < Burst; i++)
            _answers[i] = _store.ApplyAsync(_writes[i]);
        foreach (var answer in _answers)
        {
            if (!(await answer).Ok)
                throw new InvalidOperationException("A write failed.");
        }
    }
}
