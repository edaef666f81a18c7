using TwentyFour.Game.Core;

namespace TwentyFour.BankGen;

/// <summary>
/// The key under which two solutions count as the same: sums and differences are flattened into added and
/// taken terms, products and quotients into multiplied and divided factors, each side taken as an unordered
/// set. So <c>(a+b)-c</c>, <c>a-(c-b)</c> and <c>(b-c)+a</c> are one solution, and so are <c>a/(b/c)</c> and
/// <c>(a*c)/b</c>; a player sees them as the same idea written in another order.
/// </summary>
/// <remarks>
/// The key is a 64-bit hash of that form, so counting solutions allocates nothing; two different forms of
/// one hand (a few hundred at most) share a key with odds far below one in a billion, and the bank is
/// generated once and checked, so such a miss would be fixed, not random.
/// </remarks>
public static class CanonicalForm
{
    // Four cards give at most four operands on either side of one flattened node.
    private const int MaxOperands = 4;

    /// <summary>The key of <paramref name="expression"/>.</summary>
    public static ulong Of(SolverExpression expression)
    {
        if (expression.Operator == '\0')
        {
            return Mix((ulong)expression.Value.Numerator ^ ((ulong)expression.Value.Denominator << 32));
        }

        var additive = expression.Operator is '+' or '-';
        Span<ulong> up = stackalloc ulong[MaxOperands];
        Span<ulong> down = stackalloc ulong[MaxOperands];
        int ups = 0, downs = 0;
        Collect(expression, additive, true, up, ref ups, down, ref downs);
        up[..ups].Sort();
        down[..downs].Sort();
        var key = additive ? 0x5UL : 0x7UL;
        foreach (var k in up[..ups])
        {
            key = Mix(key ^ k);
        }

        key = Mix(key ^ 0xD0);
        foreach (var k in down[..downs])
        {
            key = Mix(key ^ k);
        }

        return key;
    }

    // Walks down through the operators of one family (+ − or × ÷), noting which side each operand lands on.
    private static void Collect(SolverExpression e, bool additive, bool positive, Span<ulong> up, ref int ups, Span<ulong> down, ref int downs)
    {
        var sameFamily = additive ? e.Operator is '+' or '-' : e.Operator is '*' or '/';
        if (!sameFamily)
        {
            if (positive)
            {
                up[ups++] = Of(e);
            }
            else
            {
                down[downs++] = Of(e);
            }

            return;
        }

        Collect(e.Left!, additive, positive, up, ref ups, down, ref downs);
        var inverse = e.Operator is '-' or '/';
        Collect(e.Right!, additive, inverse ? !positive : positive, up, ref ups, down, ref downs);
    }

    // SplitMix64's finaliser: fixed by its definition, the same on every machine.
    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
