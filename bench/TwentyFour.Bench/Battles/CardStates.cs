namespace TwentyFour.Bench.Battles;

/// <summary>
/// The card states a player's taps make the battle table report, in the table's order: the card selected
/// before goes back to 0 while it still shows its dealt number, the tapped card 1 (lit), and in a merge the
/// first card 2 (merged away); a card holding a merge result stays lit. Enough of the table to send the traffic
/// a real battle sends, not the table itself.
/// </summary>
public sealed class CardStates
{
    private readonly bool[] _holdsResult = new bool[5];
    private int _current;
    private bool _operatorChosen;

    /// <summary>The (card 0 to 3, state) writes of a tap on <paramref name="name"/> ("Card-1" to "Card-4", "O1" to "O4").</summary>
    public List<(int Card, int State)> Tap(string name)
    {
        var writes = new List<(int, int)>(3);
        if (name.StartsWith('O'))
        {
            _operatorChosen = _current != 0;
            return writes;
        }

        var tapped = name[^1] - '0';
        var before = _current;
        if (before == tapped)
        {
            _current = 0;
            _operatorChosen = false;
            if (!_holdsResult[tapped])
                writes.Add((tapped - 1, 0));
            return writes;
        }

        _current = tapped;
        if (before != 0 && !_holdsResult[before])
            writes.Add((before - 1, 0));
        writes.Add((tapped - 1, 1));
        if (before != 0 && _operatorChosen)
        {
            // The merge: the first card leaves the table, the tapped one holds the result and stays selected.
            _holdsResult[tapped] = true;
            _operatorChosen = false;
            writes.Add((before - 1, 2));
        }

        return writes;
    }
}
