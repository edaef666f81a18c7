using System.Collections.Concurrent;
using System.Diagnostics;

namespace TwentyFour.Bench.Battles;

/// <summary>
/// When each side last picked each card: the picking side notes the moment it writes the card's lit state, and
/// the other side, when its listener sees that card lit, takes the note and records the time it took.
/// </summary>
public sealed class PickBoard(BattleLoadStats stats)
{
    private readonly ConcurrentDictionary<(string Room, int Seat, int Card), long> _picks = new();

    /// <summary>Seat <paramref name="seat"/> of <paramref name="room"/> is about to write card <paramref name="card"/> (0 to 3) as lit.</summary>
    public void Picked(string room, int seat, int card) => _picks[(room, seat, card)] = Stopwatch.GetTimestamp();

    /// <summary>The other side of seat <paramref name="seat"/> sees its card <paramref name="card"/> lit; records the time since the pick.</summary>
    public void Lit(string room, int seat, int card)
    {
        if (_picks.TryRemove((room, seat, card), out var picked) && stats.Measuring)
            stats.PickToLight.RecordSince(picked);
    }
}
