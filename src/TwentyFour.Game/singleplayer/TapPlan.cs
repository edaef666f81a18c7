using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// Finds the taps that solve a dealt question on the card table: object names ("Card-2", "O3", ...) in the
/// order a player taps them, starting from a table with no card selected. Used by scripted play.
/// </summary>
public static class TapPlan
{
    private static readonly string[] _operators = ["O1", "O2", "O3", "O4"];

    /// <summary>
    /// The taps that merge the cards of <paramref name="numbers"/> (cards 1 to 4 at indices 1 to 4) into
    /// <paramref name="target"/>, or null when no order of merges reaches it.
    /// </summary>
    public static IReadOnlyList<string>? Solve(IReadOnlyList<int> numbers, int target) =>
        Find(numbers, (n, d) => d == 1 && n == target);

    /// <summary>
    /// The taps that merge the cards of <paramref name="numbers"/> into a last card of which
    /// <paramref name="accept"/> (numerator, denominator) holds, or null when no order of merges gives one.
    /// </summary>
    public static IReadOnlyList<string>? Find(IReadOnlyList<int> numbers, Func<int, int, bool> accept) =>
        Reach(numbers, 3, accept);

    /// <summary>
    /// The taps of <paramref name="merges"/> merges (1 to 3) after which the card holding the last result has a
    /// value (numerator, denominator) of which <paramref name="accept"/> holds, or null when there are none.
    /// </summary>
    public static IReadOnlyList<string>? Reach(IReadOnlyList<int> numbers, int merges, Func<int, int, bool> accept)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(merges, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(merges, 3);
        var values = new (int N, int D)?[5];
        for (int k = 1; k <= 4; k++)
        {
            values[k] = (numbers[k], 1);
        }

        var taps = new List<string>();
        return Search(values, 0, merges, accept, taps) ? taps : null;
    }

    private static bool Search((int N, int D)?[] values, int selected, int merges, Func<int, int, bool> accept, List<string> taps)
    {
        if (merges == 0)
        {
            return accept(values[selected]!.Value.N, values[selected]!.Value.D);
        }

        for (int p = 1; p <= 4; p++)
        {
            for (int c = 1; c <= 4; c++)
            {
                if (p == c || values[p] is not { } pv || values[c] is not { } cv)
                {
                    continue;
                }

                for (int op = CardMath.Add; op <= CardMath.Divide; op++)
                {
                    if (CardMath.Merge(pv.N, pv.D, cv.N, cv.D, op, out int n, out int d) != MergeOutcome.Merged)
                    {
                        continue;
                    }

                    int mark = taps.Count;
                    if (p != selected)
                    {
                        taps.Add("Card-" + p);
                    }

                    taps.Add(_operators[op - 1]);
                    taps.Add("Card-" + c);
                    values[p] = null;
                    values[c] = (n, d);
                    if (Search(values, c, merges - 1, accept, taps))
                    {
                        return true;
                    }

                    values[p] = pv;
                    values[c] = cv;
                    taps.RemoveRange(mark, taps.Count - mark);
                }
            }
        }

        return false;
    }
}
