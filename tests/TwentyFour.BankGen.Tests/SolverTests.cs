/*
 * Runs ExactSolver on hands with a known outcome. A found solution is printed and evaluated again
 * by ExactExpression, so the solver is not judged by its own arithmetic.
 */
using TwentyFour.Game.Core;

namespace TwentyFour.BankGen.Tests;

/// <summary>The exact solver behind the bank: found solutions are right, and it does not miss any.</summary>
public class SolverTests
{
    /// <summary>
    /// 1 4 5 6, for example, needs 4÷(1−5÷6), where the divisor is 1/6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 8, 8 }, 24)]
    [InlineData(new[] { 1, 5, 5, 5 }, 24)]
    [InlineData(new[] { 1, 4, 5, 6 }, 24)]
    [InlineData(new[] { 13, 13, 13, 13 }, 1)]
    [InlineData(new[] { 1, 1, 1, 1 }, 4)]
    public void Finds_a_correct_solution_also_when_only_fractions_reach_the_target(int[] cards, int target)
    {
        var solution = ExactSolver.Solve(cards, Rational.Of(target));
        Assert.NotNull(solution);
        var (n, d, used) = ExactExpression.Evaluate(solution.ToString());
        Assert.Equal((target, 1), ((int)n, (int)d));
        Assert.Equal(cards.Order(), used.Order());
    }

    /// <summary>
    /// A hand without a solution gives null, not an exception; 1 1 1 2 reaches (1+1+1)×2 = 6 at
    /// most.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, 24)]
    [InlineData(new[] { 1, 1, 1, 2 }, 24)]
    [InlineData(new[] { 13, 13, 13, 13 }, 24)]
    public void Reports_hands_without_a_solution(int[] cards, int target) =>
        Assert.Null(ExactSolver.Solve(cards, Rational.Of(target)));

    [Fact]
    public void Prefers_whole_number_steps_when_they_exist()
    {
        // 2×3÷(1÷4) also gives 24 but passes through a quarter; 2×3×4×1 must be preferred.
        var solution = ExactSolver.Solve([2, 3, 4, 1], Rational.Of(24))!;
        Assert.True(solution.WholeSteps, solution.ToString());
    }
}
