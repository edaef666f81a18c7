namespace TwentyFour.Game.Core;

/// <summary>
/// Exact solver of card hands: enumerates every way of merging the cards pairwise with + − × ÷, in
/// exact fractions, in a fixed order (so results are deterministic).
/// </summary>
public static class ExactSolver
{
    private static readonly char[] _operators = ['+', '-', '*', '/'];

    /// <summary>
    /// Calls <paramref name="onResult"/> with every complete expression over <paramref name="cards"/>:
    /// each pair merged in each order with each operator ("+" and "*" once per pair), recursively.
    /// The same expression can be reached along different merge orders and is then reported again.
    /// </summary>
    public static void Enumerate(IReadOnlyList<int> cards, Action<SolverExpression> onResult) =>
        Enumerate(cards.Select(c => Rational.Of(c)).ToList(), onResult);

    /// <summary>As <see cref="Enumerate(IReadOnlyList{int}, Action{SolverExpression})"/>, over cards that may already hold fractions.</summary>
    public static void Enumerate(IReadOnlyList<Rational> cards, Action<SolverExpression> onResult)
    {
        ArgumentOutOfRangeException.ThrowIfZero(cards.Count);
        var items = new SolverExpression[cards.Count];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = SolverExpression.Card(cards[i]);
        }

        Recurse(items, onResult);
    }

    /// <summary>The simplest expression (lowest <see cref="SolverExpression.Cost"/>) over <paramref name="cards"/> equal to <paramref name="target"/>, or null.</summary>
    public static SolverExpression? Solve(IReadOnlyList<int> cards, Rational target) =>
        Solve(cards.Select(c => Rational.Of(c)).ToList(), target);

    /// <summary>As <see cref="Solve(IReadOnlyList{int}, Rational)"/>, over cards that may already hold fractions.</summary>
    public static SolverExpression? Solve(IReadOnlyList<Rational> cards, Rational target)
    {
        SolverExpression? best = null;
        Enumerate(cards, e =>
        {
            if (e.Value == target && (best is null || e.Cost < best.Cost))
            {
                best = e;
            }
        });
        return best;
    }

    private static void Recurse(SolverExpression[] items, Action<SolverExpression> onResult)
    {
        if (items.Length == 1)
        {
            onResult(items[0]);
            return;
        }

        var next = new SolverExpression[items.Length - 1];
        for (var i = 0; i < items.Length; i++)
        {
            for (var j = i + 1; j < items.Length; j++)
            {
                var k = 0;
                for (var m = 0; m < items.Length; m++)
                {
                    if (m != i && m != j)
                    {
                        next[k++] = items[m];
                    }
                }

                foreach (var op in _operators)
                {
                    TryStep(items[i], op, items[j], next, onResult);
                    if (op is '-' or '/')
                    {
                        TryStep(items[j], op, items[i], next, onResult);
                    }
                }
            }
        }
    }

    private static void TryStep(SolverExpression left, char op, SolverExpression right, SolverExpression[] next, Action<SolverExpression> onResult)
    {
        var combined = SolverExpression.Combine(left, op, right);
        if (combined is null)
        {
            return;
        }

        if (next.Length == 1)
        {
            onResult(combined);
            return;
        }

        next[^1] = combined;
        // Each level needs its own copy: the recursion below reuses arrays of its own size only.
        Recurse((SolverExpression[])next.Clone(), onResult);
    }
}
