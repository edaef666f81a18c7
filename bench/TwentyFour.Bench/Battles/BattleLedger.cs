using System.Globalization;

namespace TwentyFour.Bench.Battles;

/// <summary>
/// Puts the two sides of each battle together, whichever player (in-process or a bot process) plays them, and
/// compares how each side booked every round. Both sides compute a round's outcome from the same two finishing
/// times, read after the round ends; a time that reaches the room after the other side's read makes them book
/// it differently, which the protocol allows and this counts.
/// </summary>
public sealed class BattleLedger(BattleLoadStats stats)
{
    private readonly Dictionary<string, Entry> _open = new(StringComparer.Ordinal);

    /// <summary>
    /// Seat <paramref name="seat"/> of room <paramref name="room"/> starts a battle between <paramref name="player"/>
    /// and <paramref name="opponent"/> (display names); the handle books its rounds.
    /// </summary>
    public Side Join(string room, string player, string opponent, int seat)
    {
        var key = room + "|" + string.Join("|", new[] { player, opponent }.Order(StringComparer.Ordinal));
        lock (_open)
        {
            if (!_open.TryGetValue(key, out var entry) || entry.Joined[seat - 1])
                _open[key] = entry = new Entry(key);
            entry.Joined[seat - 1] = true;
            return new Side(this, entry, seat);
        }
    }

    private void Book(Entry entry, int seat, int round, int code)
    {
        int other;
        lock (_open)
        {
            entry.Codes[seat - 1, round] = code;
            other = entry.Codes[2 - seat, round];
        }

        if (other == 0)
            return;
        stats.Count(BattleLoadStats.RoundsCompared);
        if (other != code)
        {
            stats.Count(BattleLoadStats.RoundDisagreements);
            stats.Error("round booked differently", string.Create(CultureInfo.InvariantCulture,
                $"{entry.Key} round {round + 1}: seat {seat} code {code}, seat {3 - seat} code {other}"));
        }
    }

    private void End(Entry entry, int seat)
    {
        lock (_open)
        {
            entry.Ended[seat - 1] = true;
            if (entry.Ended[0] && entry.Ended[1] && _open.TryGetValue(entry.Key, out var current) && current == entry)
                _open.Remove(entry.Key);
        }
    }

    /// <summary>One side of one battle.</summary>
    public sealed class Side
    {
        private readonly BattleLedger _ledger;
        private readonly Entry _entry;

        internal Side(BattleLedger ledger, Entry entry, int seat)
        {
            _ledger = ledger;
            _entry = entry;
            Seat = seat;
        }

        /// <summary>1 for the room's creator, 2 for the joiner.</summary>
        public int Seat { get; }

        /// <summary>This side booked round <paramref name="round"/> (0 to 4) with outcome code <paramref name="code"/> (1 to 4).</summary>
        public void Book(int round, int code) => _ledger.Book(_entry, Seat, round, code);

        /// <summary>This side's battle is over.</summary>
        public void End() => _ledger.End(_entry, Seat);
    }

    internal sealed class Entry(string key)
    {
        public string Key { get; } = key;

        public bool[] Joined { get; } = new bool[2];

        public bool[] Ended { get; } = new bool[2];

        public int[,] Codes { get; } = new int[2, 5];
    }
}
