using TwentyFour.Game.Core;

namespace TwentyFour.BankGen;

/// <summary>Gathers the solutions of one hand for one target and condenses them into <see cref="SolutionFeatures"/>.</summary>
internal sealed class SolutionCollector(int target)
{
    private readonly HashSet<ulong> _distinct = [];
    private bool _allFraction = true, _allNegative = true, _allSubtractionOrDivision = true, _allDivision = true, _allLarge = true, _allThreeOperators = true;
    private int _shallowest = int.MaxValue;

    /// <summary>Merge orders seen, duplicates included.</summary>
    public int Ways { get; private set; }

    /// <summary>The simplest solution seen (lowest <see cref="SolverExpression.Cost"/>, first on ties).</summary>
    public SolverExpression? Best { get; private set; }

    /// <summary>Records one solution.</summary>
    public void Add(SolverExpression solution)
    {
        Ways++;
        if (Best is null || solution.Cost < Best.Cost)
        {
            Best = solution;
        }

        var trace = default(Trace);
        var depth = Walk(solution, target, ref trace);
        _distinct.Add(CanonicalForm.Of(solution));
        _allFraction &= !solution.WholeSteps;
        _allNegative &= trace.Negative;
        _allSubtractionOrDivision &= (trace.Operators & (OperatorBit('-') | OperatorBit('/'))) != 0;
        _allDivision &= (trace.Operators & OperatorBit('/')) != 0;
        _allLarge &= trace.Large;
        _allThreeOperators &= int.PopCount(trace.Operators) >= 3;
        _shallowest = Math.Min(_shallowest, depth);
    }

    /// <summary>The features of everything recorded; only meaningful after at least one <see cref="Add"/>.</summary>
    public SolutionFeatures Features() =>
        new(_distinct.Count, _allFraction, _allNegative, _allSubtractionOrDivision, _allDivision, _allLarge, _allThreeOperators, _shallowest);

    private static int OperatorBit(char op) => op switch { '+' => 1, '-' => 2, '*' => 4, _ => 8 };

    // Returns the depth of the expression and notes what it passes through on its way to the target.
    private static int Walk(SolverExpression e, int target, ref Trace trace)
    {
        if (e.Operator == '\0')
        {
            return 0;
        }

        trace.Operators |= OperatorBit(e.Operator);
        trace.Negative |= e.Value.Numerator < 0;
        trace.Large |= DifficultyModel.IsLarge(e.Value, target);
        return 1 + Math.Max(Walk(e.Left!, target, ref trace), Walk(e.Right!, target, ref trace));
    }

    private struct Trace
    {
        public int Operators;
        public bool Negative;
        public bool Large;
    }
}
