namespace TwentyFour.Game.Core;

/// <summary>
/// Finds the next merge of a solution from the cards on the table: the first step of the simplest solution
/// of the current cards (by <see cref="SolverExpression.Cost"/>, so whole numbers are preferred, as in the
/// bank's shown solutions), fractions left by earlier merges included.
/// </summary>
public sealed class StepHint
{
    private static readonly char[] _operators = ['+', '-', '*', '/'];

    /// <summary>
    /// The next merge towards <paramref name="target"/>, or null when no sequence of merges of
    /// <paramref name="cards"/> reaches it (also when a single card is left: there is nothing to merge).
    /// <paramref name="cards"/> holds the cards in table order, null for a card already merged away.
    /// </summary>
    public HintStep? Next(IReadOnlyList<Rational?> cards, Rational target)
    {
        var onTable = new List<int>();
        for (var i = 0; i < cards.Count; i++)
        {
            if (cards[i] is not null)
            {
                onTable.Add(i);
            }
        }

        HintStep? best = null;
        var bestCost = int.MaxValue;
        foreach (var first in onTable)
        {
            foreach (var second in onTable)
            {
                if (first == second)
                {
                    continue;
                }

                foreach (var op in _operators)
                {
                    // "+" and "×" give the same result either way round: try them once per pair.
                    if (op is '+' or '*' && first > second)
                    {
                        continue;
                    }

                    var step = SolverExpression.Combine(SolverExpression.Card(cards[first]!.Value), op, SolverExpression.Card(cards[second]!.Value));
                    if (step is null || !FitsOnACard(step.Value))
                    {
                        continue;
                    }

                    var rest = onTable.Where(i => i != first && i != second).Select(i => cards[i]!.Value).Append(step.Value).ToList();
                    var cost = rest.Count == 1
                        ? step.Value == target ? step.Cost : (int?)null
                        : step.Cost + ExactSolver.Solve(rest, target)?.Cost;
                    if (cost < bestCost)
                    {
                        bestCost = cost.Value;
                        best = new HintStep(first, second, CardMath.OperationCodeOf(op.ToString()), step.Value);
                    }
                }
            }
        }

        return best;
    }

    // The card engine holds 32-bit fractions and refuses a merge whose result does not fit.
    private static bool FitsOnACard(Rational value) =>
        value.Numerator is >= int.MinValue and <= int.MaxValue && value.Denominator <= int.MaxValue;
}
