/*
 * Times one fraction merge and one full solve of a fixed hand, after a setup that checks known
 * answers and stops the run if either is wrong.
 */
using BenchmarkDotNet.Attributes;
using TwentyFour.Game.Core;

namespace TwentyFour.Bench;

/// <summary>One exact merge of two card values, and solving one hand for 24.</summary>
[MemoryDiagnoser]
public class CardArithmeticBenchmarks
{
    private readonly int[] _hand = [3, 3, 8, 8];

    [GlobalSetup]
    public void CheckResult()
    {
        if (CardMath.Merge(8, 1, 1, 3, CardMath.Divide, out var n, out var d) != MergeOutcome.Merged || (n, d) != (24, 1))
        {
            throw new InvalidOperationException("8 / (1/3) is not 24");
        }

        if (ExactSolver.Solve(_hand, Rational.Of(24))?.ToString() != "(8/(3-(8/3)))")
        {
            throw new InvalidOperationException("3 3 8 8 has lost its solution");
        }
    }

    [Benchmark]
    public int Merge()
    {
        // Computes -7/3 - 5/4 = -43/12; returning a value made from both results keeps the work
        // from being optimised away.
        CardMath.Merge(-7, 3, 5, 4, CardMath.Subtract, out var n, out var d);
        return n + d;
    }

    [Benchmark]
    public string? SolveHand() => ExactSolver.Solve(_hand, Rational.Of(24))?.ToString();
}
