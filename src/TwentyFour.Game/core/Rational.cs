namespace TwentyFour.Game.Core;

/// <summary>
/// An exact fraction of two 64-bit integers in lowest terms with a positive denominator, for the solver.
/// Arithmetic is checked: a result that leaves the 64-bit range throws <see cref="OverflowException"/>.
/// </summary>
public readonly record struct Rational
{
    private Rational(long numerator, long denominator)
    {
        Numerator = numerator;
        Denominator = denominator;
    }

    public long Numerator { get; }

    public long Denominator { get; }

    /// <summary>True when the value is a whole number.</summary>
    public bool IsInteger => Denominator == 1;

    /// <summary>The whole number <paramref name="value"/>.</summary>
    public static Rational Of(long value) => new(value, 1);

    /// <summary>The reduced fraction <paramref name="numerator"/>/<paramref name="denominator"/>.</summary>
    public static Rational Of(long numerator, long denominator)
    {
        if (denominator == 0)
        {
            throw new DivideByZeroException();
        }

        var g = Reduction.Divisor(Math.Abs(numerator), Math.Abs(denominator));
        numerator /= g;
        denominator /= g;
        return denominator < 0 ? new(checked(-numerator), checked(-denominator)) : new(numerator, denominator);
    }

    public static Rational operator +(Rational a, Rational b) =>
        Of(checked(a.Numerator * b.Denominator + b.Numerator * a.Denominator), checked(a.Denominator * b.Denominator));

    public static Rational operator -(Rational a, Rational b) =>
        Of(checked(a.Numerator * b.Denominator - b.Numerator * a.Denominator), checked(a.Denominator * b.Denominator));

    public static Rational operator *(Rational a, Rational b) =>
        Of(checked(a.Numerator * b.Numerator), checked(a.Denominator * b.Denominator));

    public static Rational operator /(Rational a, Rational b) =>
        Of(checked(a.Numerator * b.Denominator), checked(a.Denominator * b.Numerator));

    public override string ToString() => IsInteger ? $"{Numerator}" : $"{Numerator}/{Denominator}";
}
