/*
 * Checks HandAnalysis and CanonicalForm against hands small enough to solve on paper. The first
 * two tests analyse one hand for one target, then read its rating or the features its solutions
 * share. The last turns pairs of expressions into SolverExpression trees with the local Parse and
 * compares their canonical forms, which decide whether two ways of writing a solution count once
 * or twice.
 */
using TwentyFour.Game.Core;

namespace TwentyFour.BankGen.Tests;

/// <summary>The difficulty rating against hands whose hardness every player of the game knows.</summary>
public class DifficultyTests
{
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 24, 1)] // (1+2+3)×4, 1×2×3×4, (1+3)×(2+4)…
    [InlineData(new[] { 2, 3, 4, 6 }, 24, 1)]
    [InlineData(new[] { 6, 6, 6, 6 }, 24, 1)] // 6+6+6+6
    [InlineData(new[] { 1, 3, 7, 9 }, 24, 3)] // (1+7)×(9÷3): one way, and it divides
    [InlineData(new[] { 4, 4, 10, 10 }, 24, 5)] // (10×10−4)÷4 only: through 100 and a division
    [InlineData(new[] { 3, 3, 8, 8 }, 24, 5)] // 8÷(3−8÷3) only
    [InlineData(new[] { 1, 5, 5, 5 }, 24, 5)] // 5×(5−1÷5) only
    public void Rates_well_known_hands(int[] cards, int target, int rating) =>
        Assert.Equal(rating, HandAnalysis.Analyse(cards, target, target).Difficulty(target));

    /// <summary>
    /// Each trait is judged by itself over all solutions of the hand, so two different solutions
    /// may each clear a different trait.
    /// </summary>
    [Fact]
    public void A_trait_counts_only_when_no_solution_avoids_it()
    {
        // 8÷(3−8÷3) passes through 8/3 and 1/3, so a fraction and a division are both unavoidable.
        var fractions = HandAnalysis.Analyse([3, 3, 8, 8], 24, 24).Features(24)!;
        Assert.True(fractions.NeedsFraction && fractions.NeedsDivision);
        Assert.Equal(1, fractions.Distinct);

        // 4 4 10 10 reaches 24 only through 10×10, so "large" counts; 6 9 9 10 has 9+9×10÷6 but also
        // 9+10×(9÷6), which never leaves 15, so it does not.
        Assert.True(HandAnalysis.Analyse([4, 4, 10, 10], 24, 24).Features(24)!.NeedsLargeValue);
        var escape = HandAnalysis.Analyse([6, 9, 9, 10], 24, 24).Features(24)!;
        Assert.False(escape.NeedsLargeValue);
        // The other solution clears this trait: 9×10÷6 goes through 90 and 15, whole at each step,
        // while 9÷6 is 1.5.
        Assert.False(escape.NeedsFraction);

        var plain = HandAnalysis.Analyse([1, 2, 3, 4], 24, 24).Features(24)!;
        Assert.False(plain.NeedsDivision || plain.NeedsSubtractionOrDivision || plain.NeedsFraction);
        // (1+3)×(2+4) nests two steps deep, against three for ((1+2)+3)×4; the smallest depth
        // counts.
        Assert.Equal(2, plain.ShallowestDepth);
    }

    /// <summary>
    /// Equal value is not enough to be the same. 8-(3-(2+4)) only regroups the signed terms +8 −3
    /// +2 +4, both giving 11. 8*(6-3) uses one 8 where the other side uses two, and ×1 against ÷1
    /// stays two solutions although both give 5.
    /// </summary>
    [Theory]
    [InlineData("(8-3)+(2+4)", "8-(3-(2+4))", true)]
    [InlineData("((1+2)+3)*4", "4*(3+(2+1))", true)]
    [InlineData("8/(3/9)", "(8*9)/3", true)]
    [InlineData("(6*8)-(3*8)", "8*(6-3)", false)]
    [InlineData("(8-3)*1", "(8-3)/1", false)]
    public void Rearrangements_of_one_idea_count_as_one_solution(string a, string b, bool same) =>
        Assert.Equal(same, CanonicalForm.Of(Parse(a)) == CanonicalForm.Of(Parse(b)));

    // A tiny parser for fully or partly parenthesised expressions of single-operator steps, left to right.
    private static SolverExpression Parse(string text)
    {
        // Both local functions read and advance this one position, so each must leave it just past
        // what it consumed.
        var pos = 0;
        return Expression();

        SolverExpression Expression()
        {
            var left = Operand();
            while (pos < text.Length && text[pos] is '+' or '-' or '*' or '/')
            {
                var op = text[pos++];
                // All four operators bind equally here: 2+3*4 would become (2+3)*4, so test
                // strings must bracket every product that belongs together.
                left = SolverExpression.Combine(left, op, Operand())!;
            }

            return left;
        }

        SolverExpression Operand()
        {
            if (text[pos] == '(')
            {
                pos++;
                var inner = Expression();
                // Expression stops at the first character that is no operator, which in balanced
                // text is the closing bracket passed over here.
                pos++;
                return inner;
            }

            var start = pos;
            while (pos < text.Length && char.IsAsciiDigit(text[pos]))
            {
                pos++;
            }

            return SolverExpression.Card(int.Parse(text.AsSpan(start, pos - start), System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
