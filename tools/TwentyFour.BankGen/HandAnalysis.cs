using TwentyFour.Game.Core;

namespace TwentyFour.BankGen;

/// <summary>
/// What the solver found for one hand of four cards: for each whole target in range, how many merge
/// orders reach it, what its solutions have in common, and the simplest solution.
/// </summary>
public sealed class HandAnalysis
{
    private readonly int[] _ways;
    private readonly SolutionFeatures?[] _features;
    private readonly SolverExpression?[] _best;

    private HandAnalysis(int[] cards, int minTarget, int maxTarget)
    {
        Cards = cards;
        MinTarget = minTarget;
        var size = maxTarget - minTarget + 1;
        _ways = new int[size];
        _features = new SolutionFeatures?[size];
        _best = new SolverExpression?[size];
    }

    /// <summary>The cards, in ascending order.</summary>
    public int[] Cards { get; }

    public int MinTarget { get; }

    /// <summary>Solves <paramref name="cards"/> for every whole target from <paramref name="minTarget"/> to <paramref name="maxTarget"/>.</summary>
    public static HandAnalysis Analyse(int[] cards, int minTarget, int maxTarget)
    {
        var analysis = new HandAnalysis(cards, minTarget, maxTarget);
        var collectors = new SolutionCollector?[analysis._ways.Length];
        ExactSolver.Enumerate(cards, e =>
        {
            if (!e.Value.IsInteger)
            {
                return;
            }

            var index = e.Value.Numerator - minTarget;
            if (index >= 0 && index < collectors.Length)
            {
                (collectors[index] ??= new SolutionCollector(minTarget + (int)index)).Add(e);
            }
        });
        for (var i = 0; i < collectors.Length; i++)
        {
            if (collectors[i] is { } collector)
            {
                analysis._ways[i] = collector.Ways;
                analysis._best[i] = collector.Best;
                analysis._features[i] = collector.Features();
            }
        }

        return analysis;
    }

    /// <summary>True when some expression reaches <paramref name="target"/>.</summary>
    public bool Solvable(int target) => Best(target) is not null;

    /// <summary>The number of merge orders that reach <paramref name="target"/>.</summary>
    public int Ways(int target) => _ways[target - MinTarget];

    /// <summary>True when some solution for <paramref name="target"/> uses whole numbers only.</summary>
    public bool HasWholeStepSolution(int target) => Features(target) is { NeedsFraction: false };

    /// <summary>What the solutions for <paramref name="target"/> have in common, or null when there are none.</summary>
    public SolutionFeatures? Features(int target) => _features[target - MinTarget];

    /// <summary>The simplest solution for <paramref name="target"/>, or null.</summary>
    public SolverExpression? Best(int target) => _best[target - MinTarget];

    /// <summary>The rating of <see cref="DifficultyModel"/> for <paramref name="target"/>; the target must be solvable.</summary>
    public int Difficulty(int target) =>
        DifficultyModel.Rate(Features(target) ?? throw new InvalidOperationException($"{string.Join(" ", Cards)} cannot make {target}"));
}
