using System.Diagnostics;

namespace TwentyFour.Bench.Load;

/// <summary>
/// One game client's seat in a match room: it writes its own card states and listens to its room, where
/// the other seat's listener receives each write. The numbers written are the seat's write sequence, so the
/// receiver finds the send time of the write it was called for.
/// </summary>
public abstract class LoadSeat : IAsyncDisposable
{
    private const int Ring = 4096;
    private readonly long[] _sentAt = new long[Ring];
    private long _sequence;

    /// <summary>The seat across the table; set once both seats exist.</summary>
    public LoadSeat? Peer { get; set; }

    /// <summary>Where measurements go; swapped by the phase runner between warm-up and measurement.</summary>
    public required StatsSlot Stats { get; init; }

    /// <summary>Sends the seat's next write (numbered 1, 2, ...) and completes when it is acknowledged.</summary>
    public async Task WriteNextAsync()
    {
        var sequence = Interlocked.Increment(ref _sequence);
        var sent = Stopwatch.GetTimestamp();
        _sentAt[sequence & (Ring - 1)] = sent;
        try
        {
            await SendWriteAsync(sequence).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Stats.Current.Fail(e);
            throw;
        }
        Stats.Current.Acknowledged(sent);
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>Sends one card-state write holding <paramref name="sequence"/>; completes on its acknowledgement.</summary>
    protected abstract Task SendWriteAsync(long sequence);

    /// <summary>Called by the seat's listener on the other seat's card states with the newest sequence they hold.</summary>
    protected void OnPeerWrite(long sequence)
    {
        if (sequence <= 0 || Peer is not { } peer)
            return;
        Stats.Current.Delivered(peer._sentAt[sequence & (Ring - 1)]);
    }
}
