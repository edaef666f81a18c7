using System.Globalization;

namespace TwentyFour.Game.Core;

/// <summary>
/// Exact arithmetic on card values: fractions of two 32-bit integers kept in lowest terms with a positive
/// denominator. Products and sums are formed in 128 bits, so no intermediate wraps around; a result that
/// does not fit 32 bits is refused rather than stored wrong.
/// </summary>
public static class CardMath
{
    /// <summary>Operation codes of the card engine: 1 "+", 2 "-", 3 "*", 4 "/".</summary>
    public const int Add = 1, Subtract = 2, Multiply = 3, Divide = 4;

    /// <summary>
    /// Combines the left value <paramref name="pn"/>/<paramref name="pd"/> with the right value
    /// <paramref name="cn"/>/<paramref name="cd"/> (left − right, left ÷ right) and reduces the result.
    /// On anything but <see cref="MergeOutcome.Merged"/> the outputs are 0/1; an operand with denominator 0
    /// is undefined and refused like a division by zero.
    /// </summary>
    public static MergeOutcome Merge(int pn, int pd, int cn, int cd, int operationCode, out int numerator, out int denominator)
    {
        numerator = 0;
        denominator = 1;
        Int128 n, d;
        switch (operationCode)
        {
            case Add:
                n = (Int128)pn * cd + (Int128)cn * pd;
                d = (Int128)pd * cd;
                break;
            case Subtract:
                n = (Int128)pn * cd - (Int128)cn * pd;
                d = (Int128)pd * cd;
                break;
            case Multiply:
                n = (Int128)pn * cn;
                d = (Int128)pd * cd;
                break;
            case Divide:
                if (cn == 0)
                {
                    return MergeOutcome.DivisionByZero;
                }

                n = (Int128)pn * cd;
                d = (Int128)pd * cn;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(operationCode), operationCode, "operation codes are 1 to 4");
        }

        if (d == 0)
        {
            // Only a card that was never dealt has denominator 0; its value is undefined, so nothing merges.
            return MergeOutcome.DivisionByZero;
        }

        var g = Reduction.Divisor(Int128.Abs(n), Int128.Abs(d));
        n /= g;
        d /= g;
        if (d < 0)
        {
            n = -n;
            d = -d;
        }

        if (n < int.MinValue || n > int.MaxValue || d > int.MaxValue)
        {
            return MergeOutcome.OutOfRange;
        }

        numerator = (int)n;
        denominator = (int)d;
        return MergeOutcome.Merged;
    }

    /// <summary>
    /// Euclid's algorithm: while b is not 0, (a, b) becomes (b, a mod b) with the remainder taking the sign
    /// of the dividend; returns a, which may be negative. Never throws, also for <see cref="int.MinValue"/>.
    /// </summary>
    public static int Gcd(int a, int b)
    {
        long x = a, y = b;
        while (y != 0)
        {
            (x, y) = (y, x % y);
        }

        // Only gcd(int.MinValue, 0) and its mirror reach 2^31; wrap it back as the 32-bit result does.
        return unchecked((int)x);
    }

    /// <summary>The label text of a card value: "24" for a whole number, "-7/3" otherwise.</summary>
    public static string Format(int numerator, int denominator) =>
        denominator == 1
            ? numerator.ToString(CultureInfo.InvariantCulture)
            : numerator.ToString(CultureInfo.InvariantCulture) + "/" + denominator.ToString(CultureInfo.InvariantCulture);

    /// <summary>The operation code of an operator text ("+", "-", "*", "/"), or 0 for any other text.</summary>
    public static int OperationCodeOf(string? operatorText) => operatorText switch
    {
        "+" => Add,
        "-" => Subtract,
        "*" => Multiply,
        "/" => Divide,
        _ => 0,
    };
}
