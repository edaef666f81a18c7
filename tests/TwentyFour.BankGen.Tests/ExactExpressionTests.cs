/*
 * Feeds Evaluate expressions with results worked out by hand, then malformed or undefined ones
 * that must throw.
 */
namespace TwentyFour.BankGen.Tests;

/// <summary>The test evaluator itself must be right, or the bank checks prove nothing.</summary>
public class ExactExpressionTests
{
    /// <summary>
    /// 12/4/3 is 1 only from left to right; 12/(4/3) would be 9. (1-(6/4)) checks that the sign
    /// lands in the numerator.
    /// </summary>
    [Theory]
    [InlineData("(8/(3-(8/3)))", 24, 1)]
    [InlineData("((5*8)-(6+10))", 24, 1)]
    [InlineData("(1-(6/4))", -1, 2)]
    [InlineData("8-3-2", 3, 1)]
    [InlineData("2*3+4*5", 26, 1)]
    [InlineData("12/4/3", 1, 1)]
    public void Evaluates_exactly_with_usual_precedence(string text, int num, int den)
    {
        var (n, d, _) = ExactExpression.Evaluate(text);
        Assert.Equal((num, den), ((int)n, (int)d));
    }

    /// <summary>
    /// The zero divisor throws DivideByZeroException and the others FormatException, hence
    /// ThrowsAny.
    /// </summary>
    [Theory]
    [InlineData("(1/(2-2))")]
    [InlineData("(1+2")]
    [InlineData("1+")]
    [InlineData("1+2)")]
    public void Rejects_broken_or_undefined_expressions(string text) =>
        Assert.ThrowsAny<Exception>(() => ExactExpression.Evaluate(text));
}
