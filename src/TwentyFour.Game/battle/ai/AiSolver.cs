using System.Globalization;

namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// The computer opponent's solver (<c>AiScript.GetAiResult</c>): a fixed search over the 24 orders of the
/// four cards and 40 expression shapes in 64-bit floating point with exact comparison. It is deliberately
/// not exact arithmetic: a hand such as 3 3 8 8, whose only solution passes through a third, is missed
/// and gets the fallback answer, like any hand without a solution.
/// </summary>
public static class AiSolver
{
    /// <summary>The answer when no order matches: the last card order with the plain merge pattern.</summary>
    public const string Fallback = "3:2:1:0:0:1:1:2:2:3";

    private const string Chain = "0:1:1:2:2:3";
    private const string InnerThenFirst = "1:2:2:0:0:3";
    private const string InnerThenLast = "1:2:2:3:3:0";
    private const string BackPairFirst = "2:3:3:0:0:1";
    private const string PairsThenSecond = "0:1:2:3:1:3";
    private const string PairsThenFirst = "0:1:2:3:3:1";

    private static readonly int[][] _orders = BuildOrders();

    // Table order is the search order: the first row whose value equals the target fixes the merge pattern.
    private static readonly AiExpressionRow[] _rows =
    [
        new((w, x, y, z) => ((w + x) + y) + z, Chain),
        new((w, x, y, z) => ((w * x) * y) * z, Chain),
        new((w, x, y, z) => ((w + x) + y) - z, Chain),
        new((w, x, y, z) => (y + (w * x)) + z, Chain),
        new((w, x, y, z) => z + (w * (x + y)), InnerThenFirst),
        new((w, x, y, z) => w * ((x + y) + z), InnerThenLast),
        new((w, x, y, z) => z + ((w * x) * y), Chain),
        new((w, x, y, z) => (w * x) * (y + z), BackPairFirst),
        new((w, x, y, z) => (y * z) + (w * x), PairsThenSecond),
        new((w, x, y, z) => ((w * x) * y) - z, Chain),
        new((w, x, y, z) => (w * x) * (y - z), BackPairFirst),
        new((w, x, y, z) => (w * x) - (y * z), PairsThenFirst),
        new((w, x, y, z) => (y + (w * x)) - z, Chain),
        new((w, x, y, z) => (w * (x + y)) - z, InnerThenFirst),
        new((w, x, y, z) => z + (w * (x - y)), InnerThenFirst),
        new((w, x, y, z) => w * ((x + y) - z), InnerThenFirst),
        new((w, x, y, z) => (w * x) - (y + z), PairsThenFirst),
        new((w, x, y, z) => (w + x) * (y + z), PairsThenFirst),
        new((w, x, y, z) => (w + x) * (y - z), PairsThenFirst),
        new((w, x, y, z) => (w - x) * (y - z), PairsThenFirst),
        new((w, x, y, z) => ((w * x) - y) - z, Chain),
        new((w, x, y, z) => (w * (x - y)) - z, InnerThenFirst),
        new((w, x, y, z) => w * ((x - y) - z), InnerThenLast),
        new((w, x, y, z) => (y + (w * x)) * z, Chain),
        new((w, x, y, z) => ((w * x) - y) * z, Chain),
        new((w, x, y, z) => ((w * x) / y) + z, Chain),
        new((w, x, y, z) => (y + (w * x)) / z, Chain),
        new((w, x, y, z) => ((w + x) * y) / z, Chain),
        new((w, x, y, z) => (w * x) / (y + z), PairsThenSecond),
        new((w, x, y, z) => ((w * x) / y) - z, PairsThenSecond),
        new((w, x, y, z) => ((w * x) - y) / z, Chain),
        new((w, x, y, z) => ((w - x) * y) / z, Chain),
        new((w, x, y, z) => (w - (x / y)) * z, InnerThenFirst),
        new((w, x, y, z) => (w + (x / y)) * z, InnerThenFirst),
        new((w, x, y, z) => ((w * x) * y) / z, Chain),
        new((w, x, y, z) => ((w * x) / y) / z, Chain),
        new((w, x, y, z) => (w * x) - (y / z), PairsThenSecond),
        new((w, x, y, z) => (w * x) / (y - z), PairsThenSecond, (w, x, y, z) => y - z),
        new((w, x, y, z) => w / (x - (y / z)), "2:3:1:3:0:3", (w, x, y, z) => x - (y / z)),
        new((w, x, y, z) => w / ((x / y) - z), "1:2:2:3:0:3", (w, x, y, z) => (x / y) - z),
    ];

    /// <summary>How many expression shapes the search tries per card order.</summary>
    public static int RowCount => _rows.Length;

    /// <summary>
    /// The answer text for cards <paramref name="n1"/> to <paramref name="n4"/> (card indexes 0 to 3) and
    /// <paramref name="target"/>: the first matching card order, ":", and its merge pattern, for example
    /// 0:1:2:3:0:1:1:2:2:3; <see cref="Fallback"/> when nothing matches. Pure; needs no object.
    /// </summary>
    public static string GetAiResult(int n1, int n2, int n3, int n4, int target) =>
        Search(n1, n2, n3, n4, target) is { } match
            ? OrderText(match.Order) + ":" + _rows[match.Row - 1].Pattern
            : Fallback;

    /// <summary>
    /// The first match of the search: the card order's index (0 to 23, lexicographic) and the row
    /// (1 to 40) that matched, or null when no order has a match.
    /// </summary>
    public static (int Order, int Row)? Search(int n1, int n2, int n3, int n4, int target)
    {
        double[] cards = [n1, n2, n3, n4];
        double goal = target;
        for (var o = 0; o < _orders.Length; o++)
        {
            var p = _orders[o];
            double w = cards[p[0]], x = cards[p[1]], y = cards[p[2]], z = cards[p[3]];
            for (var r = 0; r < _rows.Length; r++)
            {
                var row = _rows[r];
                // Division by zero is left to IEEE arithmetic (an infinity or NaN never equals a whole target);
                // only the guarded rows skip a zero divisor.
                if (row.Guard is { } guard && guard(w, x, y, z) == 0)
                    continue;
                if (row.Value(w, x, y, z) == goal)
                    return (o, r + 1);
            }
        }
        return null;
    }

    /// <summary>The card order with index <paramref name="order"/> (0 to 23) as its text, for example "0:1:3:2".</summary>
    public static string OrderText(int order) =>
        string.Join(":", _orders[order].Select(i => i.ToString(CultureInfo.InvariantCulture)));

    private static int[][] BuildOrders()
    {
        var orders = new List<int[]>(24);
        for (var a = 0; a < 4; a++)
        {
            for (var b = 0; b < 4; b++)
            {
                for (var c = 0; c < 4; c++)
                {
                    var d = 6 - a - b - c;
                    if (a != b && a != c && b != c && d != a && d != b && d != c)
                        orders.Add([a, b, c, d]);
                }
            }
        }
        return [.. orders];
    }
}
