using System.Numerics;

namespace TwentyFour.Game.Core;

/// <summary>The divisor that brings a fraction to lowest terms, shared by the card merge and the solver.</summary>
internal static class Reduction
{
    /// <summary>
    /// The greatest common divisor of two non-negative numbers by Euclid's algorithm; 1 when both are 0, so
    /// dividing by it is always safe.
    /// </summary>
    public static T Divisor<T>(T a, T b) where T : IBinaryInteger<T>
    {
        while (!T.IsZero(b))
        {
            (a, b) = (b, a % b);
        }

        return T.IsZero(a) ? T.One : a;
    }
}
