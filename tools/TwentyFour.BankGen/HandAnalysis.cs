using TwentyFour.Game.Core;

namespace TwentyFour.BankGen;

/// <summary>
/// What the solver found for one hand of four cards: for each whole target in range, how many merge
/// orders reach it, whether one of them stays in whole numbers, and the simplest solution.
/// </summary>
public sealed class HandAnalysis
{
    private readonly int[] _ways;
    private readonly bool[] _wholeSteps;
    private readonly SolverExpression?[] _best;

    private HandAnalysis(int[] cards, int minTarget, int maxTarget)
    {
        Cards = cards;
        MinTarget = minTarget;
        var size = maxTarget - minTarget + 1;
        _ways = new int[size];
        _wholeSteps = new bool[size];
        _best = new SolverExpression?[size];
    }

    /// <summary>The cards, in ascending order.</summary>
    public int[] Cards { get; }

    public int MinTarget { get; }

    /// <summary>Solves <paramref name="cards"/> for every whole target from <paramref name="minTarget"/> to <paramref name="maxTarget"/>.</summary>
    public static HandAnalysis Analyse(int[] cards, int minTarget, int maxTarget)
    {
        var analysis = new HandAnalysis(cards, minTarget, maxTarget);
        ExactSolver.Enumerate(cards, analysis.Record);
        return analysis;
    }

    /// <summary>True when some expression reaches <paramref name="target"/>.</summary>
    public bool Solvable(int target) => Best(target) is not null;

    /// <summary>The number of merge orders that reach <paramref name="target"/>.</summary>
    public int Ways(int target) => _ways[target - MinTarget];

    /// <summary>True when some solution for <paramref name="target"/> uses whole numbers only.</summary>
    public bool HasWholeStepSolution(int target) => _wholeSteps[target - MinTarget];

    /// <summary>The simplest solution for <paramref name="target"/>, or null.</summary>
    public SolverExpression? Best(int target) => _best[target - MinTarget];

    /// <summary>
    /// Difficulty 1 (many ways) to 5 (only through fractions): the fewer merge orders reach the target,
    /// the harder the question.
    /// </summary>
    public int Difficulty(int target)
    {
        if (!HasWholeStepSolution(target))
        {
            return 5;
        }

        var ways = Ways(target);
        return ways >= 40 ? 1 : ways >= 16 ? 2 : ways >= 6 ? 3 : 4;
    }

    private void Record(SolverExpression e)
    {
        if (!e.Value.IsInteger)
        {
            return;
        }

        var index = e.Value.Numerator - MinTarget;
        if (index < 0 || index >= _ways.Length)
        {
            return;
        }

        _ways[index]++;
        _wholeSteps[index] |= e.WholeSteps;
        if (_best[index] is not { } best || e.Cost < best.Cost)
        {
            _best[index] = e;
        }
    }
}
