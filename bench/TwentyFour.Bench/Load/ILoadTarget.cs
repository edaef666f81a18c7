namespace TwentyFour.Bench.Load;

/// <summary>A store the load runs against: the tree server or the Redis reference.</summary>
public interface ILoadTarget : IAsyncDisposable
{
    /// <summary>How the report names it, e.g. "tree (full)".</summary>
    string Name { get; }

    /// <summary>The server's resident memory in bytes, or 0 when unknown.</summary>
    Task<long> ResidentBytesAsync();

    /// <summary>Starts the store if this run owns it, and waits until it answers.</summary>
    Task StartAsync(CancellationToken cancel);

    /// <summary>Connects <paramref name="clients"/> seats in pairs sharing a room, each listening on its room.</summary>
    Task<IReadOnlyList<LoadSeat>> ConnectAsync(int clients, StatsSlot stats, CancellationToken cancel);

    /// <summary>A line about the server's own view after a phase (commit batches, ...), or null.</summary>
    Task<string?> DescribeAsync();
}
