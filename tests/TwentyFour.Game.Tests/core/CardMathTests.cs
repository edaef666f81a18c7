/*
 * Checks the fraction arithmetic behind the card merges without a table or host. CardMath.Merge
 * takes two numerator and denominator pairs and an operation code, returns a MergeOutcome and
 * hands the result back through its out parameters, which Format turns into a card label. Refusals
 * are outcomes, not exceptions, so a caller has to look at the outcome before using the numbers.
 * Gcd and the mapping from operator text to code are tested on their own.
 */
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Core;

public class CardMathTests
{
    /// <summary>
    /// Results must be reduced, with any sign on the numerator: 5/6 * 3/4 is 15/24 and becomes 5/8,
    /// and -7/3 divided by -1 becomes 7/3.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, string> Merges => new()
    {
        // left n/d, right n/d, operation code, expected n/d, label
        { 8, 1, 3, 1, CardMath.Divide, 8, 3, "8/3" },
        { 3, 1, 8, 3, CardMath.Subtract, 1, 3, "1/3" },
        { 8, 1, 1, 3, CardMath.Divide, 24, 1, "24" },
        { 2, 1, 5, 1, CardMath.Subtract, -3, 1, "-3" },
        { 1, 1, -3, 1, CardMath.Divide, -1, 3, "-1/3" },
        { 4, 1, 6, 1, CardMath.Multiply, 24, 1, "24" },
        { 6, 1, 4, 1, CardMath.Divide, 3, 2, "3/2" },
        { 3, 2, 1, 2, CardMath.Add, 2, 1, "2" },
        { 0, 1, 5, 1, CardMath.Divide, 0, 1, "0" },
        { 1, 3, 8, 1, CardMath.Subtract, -23, 3, "-23/3" },
        { -7, 3, -1, 1, CardMath.Divide, 7, 3, "7/3" },
        { 2, 3, -2, 3, CardMath.Add, 0, 1, "0" },
        { 5, 6, 3, 4, CardMath.Multiply, 5, 8, "5/8" },
        { 49, 2, 1, 1, CardMath.Multiply, 49, 2, "49/2" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Merge_gives_the_reduced_fraction_with_a_positive_denominator(
        int pn, int pd, int cn, int cd, int op, int n, int d, string label)
    {
        Assert.Equal(MergeOutcome.Merged, CardMath.Merge(pn, pd, cn, cd, op, out var rn, out var rd));
        Assert.Equal((n, d), (rn, rd));
        Assert.Equal(label, CardMath.Format(rn, rd));
    }

    /// <summary>
    /// A zero numerator on the left makes no difference: 0 divided by 0 is refused too.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(7, 3)]
    [InlineData(0, 1)]
    public void Division_by_zero_is_refused(int pn, int pd) =>
        Assert.Equal(MergeOutcome.DivisionByZero, CardMath.Merge(pn, pd, 0, 1, CardMath.Divide, out _, out _));

    /// <summary>
    /// A denominator of 0 marks a card without a value. It is reported as DivisionByZero even when
    /// the operation is not a division.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 1, CardMath.Add)]
    [InlineData(3, 1, 0, 0, CardMath.Multiply)]
    [InlineData(0, 0, 0, 0, CardMath.Subtract)]
    public void An_operand_that_was_never_dealt_is_refused_without_throwing(int pn, int pd, int cn, int cd, int op) =>
        Assert.Equal(MergeOutcome.DivisionByZero, CardMath.Merge(pn, pd, cn, cd, op, out _, out _));

    /// <summary>
    /// The limit applies to the reduced result, not to the steps before it: 100000/7 * 70000 passes
    /// through 7000000000 and still merges to 1000000000. A denominator can also be too large, as
    /// in 1/int.MaxValue - 1/(int.MaxValue - 1). Refused cases give 0/1.
    /// </summary>
    public static TheoryData<int, int, int, int, int, MergeOutcome, int, int> WideCases => new()
    {
        // 32-bit products would wrap here; the exact result is still representable.
        { 100000, 7, 70000, 1, CardMath.Multiply, MergeOutcome.Merged, 1000000000, 1 },
        { int.MaxValue, 2, int.MaxValue, 2, CardMath.Add, MergeOutcome.Merged, int.MaxValue, 1 },
        { int.MinValue, 1, 1, 1, CardMath.Multiply, MergeOutcome.Merged, int.MinValue, 1 },
        { 1, int.MaxValue, 1, int.MaxValue - 1, CardMath.Subtract, MergeOutcome.OutOfRange, 0, 1 },
        // Negating int.MinValue (by -1 or a sign fix) leaves 32 bits.
        { int.MinValue, 1, -1, 1, CardMath.Divide, MergeOutcome.OutOfRange, 0, 1 },
        { int.MinValue, 1, -1, 1, CardMath.Multiply, MergeOutcome.OutOfRange, 0, 1 },
        { int.MaxValue, 1, int.MaxValue, 1, CardMath.Multiply, MergeOutcome.OutOfRange, 0, 1 },
        { 1, 1, int.MinValue, 1, CardMath.Divide, MergeOutcome.OutOfRange, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(WideCases))]
    public void Merge_never_wraps_around_and_refuses_results_beyond_32_bits(
        int pn, int pd, int cn, int cd, int op, MergeOutcome outcome, int n, int d)
    {
        Assert.Equal(outcome, CardMath.Merge(pn, pd, cn, cd, op, out var rn, out var rd));
        Assert.Equal((n, d), (rn, rd));
    }

    /// <summary>
    /// The result can be negative, so a caller cannot rely on its sign: 12 and -18 go through (-18,
    /// 12) and (12, -6) to -6, while -12 and 18 end at 6. The pair int.MinValue and -1 is listed
    /// because the plain % operator can throw an overflow on it.
    /// </summary>
    [Theory]
    [InlineData(12, 18, 6)]
    [InlineData(-12, 18, 6)]
    [InlineData(12, -18, -6)]
    [InlineData(7, 0, 7)]
    [InlineData(0, 5, 5)]
    [InlineData(int.MinValue, -1, -1)]
    [InlineData(int.MinValue, 0, int.MinValue)]
    public void Gcd_is_euclid_with_the_dividend_sign_and_never_throws(int a, int b, int expected) =>
        Assert.Equal(expected, CardMath.Gcd(a, b));

    /// <summary>
    /// Code 0 stands for no operator, the same value GameCtrl.operationCode has while none is
    /// pending.
    /// </summary>
    [Theory]
    [InlineData("+", 1)]
    [InlineData("-", 2)]
    [InlineData("*", 3)]
    [InlineData("/", 4)]
    [InlineData("x", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Operator_texts_map_to_codes(string? text, int code) => Assert.Equal(code, CardMath.OperationCodeOf(text));
}
