using System.Collections.Concurrent;
using TwentyFour.Bench.Load;

namespace TwentyFour.Bench.Battles;

/// <summary>
/// What the battle load counts, from every player and loop thread at once: named counters (pairings, battles,
/// rounds, expected refusals), protocol errors by kind with their first example, and the time from a card pick
/// on one side to its light on the other, which is recorded only while <see cref="Measuring"/>.
/// </summary>
public sealed class BattleLoadStats
{
    /// <summary>Counter: a battle began (both sides ready), counted once per battle by seat 1.</summary>
    public const string BattlesStarted = "battles started";

    /// <summary>Counter: a battle ended with its result settled, counted once per battle by seat 1.</summary>
    public const string BattlesFinished = "battles finished";

    /// <summary>Counter: a round both sides booked.</summary>
    public const string RoundsCompared = "rounds booked by both sides";

    /// <summary>Counter: a round the two sides booked differently.</summary>
    public const string RoundDisagreements = "rounds booked differently";

    private readonly ConcurrentDictionary<string, long> _counters = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> _errors = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _examples = new();
    private long _inBattle;

    /// <summary>From a pick written on one side to the other side's listener seeing that card lit.</summary>
    public LatencyHistogram PickToLight { get; } = new();

    /// <summary>True during the measured window.</summary>
    public volatile bool Measuring;

    /// <summary>Battles in progress right now (both sides ready, result not yet settled), counted by seat 1.</summary>
    public long InBattle => Interlocked.Read(ref _inBattle);

    /// <summary>Adds <paramref name="by"/> to counter <paramref name="name"/>.</summary>
    public void Count(string name, long by = 1) => _counters.AddOrUpdate(name, by, (_, n) => n + by);

    /// <summary>Counts a protocol error of kind <paramref name="kind"/>.</summary>
    public void Error(string kind, string? example = null)
    {
        if (_errors.AddOrUpdate(kind, 1, (_, n) => n + 1) == 1 && _examples.Count < 50)
            _examples.Enqueue(kind + (example is null ? "" : ": " + example));
    }

    /// <summary>One battle more (or, with -1, fewer) in progress.</summary>
    public void BattleInProgress(int change) => Interlocked.Add(ref _inBattle, change);

    /// <summary>A copy of the counters and the errors as they stand.</summary>
    public (Dictionary<string, long> Counters, Dictionary<string, long> Errors) Snapshot() =>
        (new Dictionary<string, long>(_counters, StringComparer.Ordinal), new Dictionary<string, long>(_errors, StringComparer.Ordinal));

    /// <summary>The first example of each kind of error.</summary>
    public IReadOnlyList<string> Examples => [.. _examples];
}
