using TwentyFour.Game.Core;

namespace TwentyFour.BankGen;

/// <summary>
/// Rates how hard a question is, 1 (easy) to 5 (hard), from what its solutions have in common: a sum of
/// points. Few distinct solutions add points, and so does each trait that every solution shares (a
/// fraction, a negative value, a large value, a division, a subtraction or division, three different
/// operators, no way to merge two pairs); a trait that some solution avoids adds nothing, since a player can
/// take that solution instead.
/// </summary>
public static class DifficultyModel
{
    /// <summary>Points for a trait that every solution needs.</summary>
    public const int FractionPoints = 7, NegativePoints = 3, LargeValuePoints = 3, DivisionPoints = 2,
        SubtractionOrDivisionPoints = 1, ThreeOperatorPoints = 1, ChainOnlyPoints = 1;

    // The most points of ratings 1 to 4; more points rate 5.
    private static readonly int[] _ceilings = [2, 4, 6, 8];

    /// <summary>
    /// A value counts as large above twice the target and never at 50 or below: 7 × 8 = 56 on the way to 24
    /// is large, 6 × 8 = 48 is not.
    /// </summary>
    public static int LargeValue(int target) => Math.Max(50, 2 * target);

    /// <summary>True when <paramref name="value"/> lies above <see cref="LargeValue"/> in size.</summary>
    public static bool IsLarge(Rational value, int target) =>
        Math.Abs(value.Numerator) > LargeValue(target) * value.Denominator;

    /// <summary>
    /// Points for the number of distinct solutions: one is the hardest to find; from five on a player meets
    /// one almost whatever they try first.
    /// </summary>
    public static int SolutionPoints(int distinct) => distinct switch
    {
        <= 1 => 3,
        2 => 2,
        <= 4 => 1,
        _ => 0,
    };

    /// <summary>The sum of the points of <paramref name="features"/>.</summary>
    public static int Points(SolutionFeatures features) =>
        SolutionPoints(features.Distinct)
        + (features.NeedsFraction ? FractionPoints : 0)
        + (features.NeedsNegative ? NegativePoints : 0)
        + (features.NeedsLargeValue ? LargeValuePoints : 0)
        + (features.NeedsDivision ? DivisionPoints : 0)
        + (features.NeedsSubtractionOrDivision ? SubtractionOrDivisionPoints : 0)
        + (features.NeedsThreeOperators ? ThreeOperatorPoints : 0)
        + (features.ShallowestDepth >= 3 ? ChainOnlyPoints : 0);

    /// <summary>The rating: up to 2 points give 1, up to 4 give 2, up to 6 give 3, up to 8 give 4, more give 5.</summary>
    public static int Rate(SolutionFeatures features)
    {
        var points = Points(features);
        var rating = 1;
        foreach (var ceiling in _ceilings)
        {
            if (points > ceiling)
            {
                rating++;
            }
        }

        return rating;
    }
}
