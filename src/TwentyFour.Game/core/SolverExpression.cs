using System.Globalization;
using System.Text;

namespace TwentyFour.Game.Core;

/// <summary>
/// One expression built by <see cref="ExactSolver"/>: a card, or an operator applied to two expressions.
/// Its <see cref="ToString"/> is fully parenthesised, for example <c>(8/(3-(8/3)))</c>.
/// </summary>
public sealed class SolverExpression
{
    private SolverExpression(Rational value, char op, SolverExpression? left, SolverExpression? right, int cost, bool wholeSteps)
    {
        Value = value;
        Operator = op;
        Left = left;
        Right = right;
        Cost = cost;
        WholeSteps = wholeSteps;
    }

    /// <summary>The exact value.</summary>
    public Rational Value { get; }

    /// <summary>'+', '-', '*' or '/', or '\0' for a card.</summary>
    public char Operator { get; }

    public SolverExpression? Left { get; }

    public SolverExpression? Right { get; }

    /// <summary>True when every intermediate value (and the result) is a whole number.</summary>
    public bool WholeSteps { get; }

    /// <summary>
    /// How hard the expression is to find or follow: fraction steps weigh most, then negative steps,
    /// divisions and subtractions. Lower is simpler; used to pick the solution shown to the player.
    /// </summary>
    public int Cost { get; }

    /// <summary>A card of value <paramref name="card"/>.</summary>
    public static SolverExpression Card(int card) => Card(Rational.Of(card));

    /// <summary>A card holding <paramref name="value"/>, which may be a fraction left by earlier merges.</summary>
    public static SolverExpression Card(Rational value) => new(value, '\0', null, null, 0, value.IsInteger);

    /// <summary>
    /// <paramref name="left"/> <paramref name="op"/> <paramref name="right"/>, or null for a division by
    /// zero or a value outside the 64-bit range.
    /// </summary>
    public static SolverExpression? Combine(SolverExpression left, char op, SolverExpression right)
    {
        Rational value;
        try
        {
            switch (op)
            {
                case '+': value = left.Value + right.Value; break;
                case '-': value = left.Value - right.Value; break;
                case '*': value = left.Value * right.Value; break;
                case '/':
                    if (right.Value.Numerator == 0)
                    {
                        return null;
                    }

                    value = left.Value / right.Value;
                    break;
                default: throw new ArgumentOutOfRangeException(nameof(op));
            }
        }
        catch (OverflowException)
        {
            return null;
        }

        var cost = left.Cost + right.Cost
                   + (value.IsInteger ? 0 : 1000)
                   + (value.Numerator < 0 ? 100 : 0)
                   + op switch { '/' => 10, '-' => 1, _ => 0 };
        return new SolverExpression(value, op, left, right, cost, left.WholeSteps && right.WholeSteps && value.IsInteger);
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        Append(text);
        return text.ToString();
    }

    private void Append(StringBuilder text)
    {
        if (Operator == '\0')
        {
            text.Append(Value.IsInteger
                ? Value.Numerator.ToString(CultureInfo.InvariantCulture)
                : string.Create(CultureInfo.InvariantCulture, $"({Value.Numerator}/{Value.Denominator})"));
            return;
        }

        text.Append('(');
        Left!.Append(text);
        text.Append(Operator);
        Right!.Append(text);
        text.Append(')');
    }
}
