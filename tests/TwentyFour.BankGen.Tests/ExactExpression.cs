/*
 * Evaluates text by recursive descent. Evaluate starts a parser at position 0 and calls Expression
 * for + and -, which calls Term for * and /, which calls Factor for a number or a bracketed
 * Expression; that nesting gives the usual precedence. All of them share _pos and leave it just
 * after what they read. Every arithmetic step goes through Reduce, so fractions stay in lowest
 * terms with a positive denominator.
 */
using System.Numerics;

namespace TwentyFour.BankGen.Tests;

/// <summary>
/// An evaluator written independently of the generator's solver: parses an arithmetic expression of
/// whole numbers, + - * / and parentheses, and evaluates it in exact big-integer fractions.
/// </summary>
internal sealed class ExactExpression
{
    private readonly string _text;
    private int _pos;

    private ExactExpression(string text) => _text = text;

    /// <summary>The numbers that occur in the expression, in order.</summary>
    public List<int> Numbers { get; } = [];

    /// <summary>Evaluates <paramref name="text"/> to a reduced fraction (numerator, positive denominator).</summary>
    public static (BigInteger Num, BigInteger Den, List<int> Numbers) Evaluate(string text)
    {
        var parser = new ExactExpression(text);
        var (n, d) = parser.Expression();
        // Expression returns at the first character it cannot use, so leftover text is an error:
        // "1+2)" stops at position 3.
        if (parser._pos != text.Length)
        {
            throw new FormatException($"unexpected '{text[parser._pos]}' at {parser._pos} in {text}");
        }

        return (n, d, parser.Numbers);
    }

    private (BigInteger, BigInteger) Expression()
    {
        var left = Term();
        // Folding into left as it goes makes the operators left-associative: 8-3-2 is (8-3)-2 = 3.
        while (Peek() is '+' or '-')
        {
            var op = _text[_pos++];
            var right = Term();
            left = op == '+'
                ? Reduce(left.Item1 * right.Item2 + right.Item1 * left.Item2, left.Item2 * right.Item2)
                : Reduce(left.Item1 * right.Item2 - right.Item1 * left.Item2, left.Item2 * right.Item2);
        }

        return left;
    }

    private (BigInteger, BigInteger) Term()
    {
        var left = Factor();
        while (Peek() is '*' or '/')
        {
            var op = _text[_pos++];
            var right = Factor();
            // Division multiplies by the swapped fraction, so a zero numerator would become a zero
            // denominator; 1/(2-2) has to stop here.
            if (op == '/' && right.Item1.IsZero)
            {
                throw new DivideByZeroException(_text);
            }

            left = op == '*'
                ? Reduce(left.Item1 * right.Item1, left.Item2 * right.Item2)
                : Reduce(left.Item1 * right.Item2, left.Item2 * right.Item1);
        }

        return left;
    }

    private (BigInteger, BigInteger) Factor()
    {
        if (Peek() == '(')
        {
            _pos++;
            var inner = Expression();
            if (Peek() != ')')
            {
                throw new FormatException($"missing ')' in {_text}");
            }

            _pos++;
            return inner;
        }

        var start = _pos;
        while (_pos < _text.Length && char.IsAsciiDigit(_text[_pos]))
        {
            _pos++;
        }

        // No digit was read. This also refuses a leading minus, since a sign is only known as an
        // operator between two terms.
        if (start == _pos)
        {
            throw new FormatException($"number expected at {start} in {_text}");
        }

        var value = int.Parse(_text.AsSpan(start, _pos - start), System.Globalization.CultureInfo.InvariantCulture);
        Numbers.Add(value);
        return (value, BigInteger.One);
    }

    /// <summary>
    /// The end of the text reads as '\0', which matches no operator or bracket, so callers need no
    /// bounds check of their own.
    /// </summary>
    private char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    /// <summary>
    /// Needs a non-zero d. The divisor takes the sign of d, which moves any minus to the numerator:
    /// 6/-2 has g = -2 and gives (-3, 1). Zero always becomes (0, 1).
    /// </summary>
    private static (BigInteger, BigInteger) Reduce(BigInteger n, BigInteger d)
    {
        var g = BigInteger.GreatestCommonDivisor(n, d);
        if (d.Sign < 0)
        {
            g = -g;
        }

        return (n / g, d / g);
    }
}
