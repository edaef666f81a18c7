/*
 * Follows StepHint through real bank lines and hand-made hands. Deal turns a line into an array of
 * four cards, in which an index is a place on the table and null means the card has gone.
 * StepHint.Next proposes a merge for that array, Apply carries it out in place, and Remaining
 * hands the cards left to Reaches, the exhaustive search that judges the hint. Because the array
 * changes with each merge, the calls must stay in this order.
 */
using System.Globalization;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Core;

/// <summary>
/// The step hint against a solver written here on its own (big-integer fractions, every merge in every
/// order): a hinted merge always leaves cards that still reach the target, and "no hint" means they cannot.
/// </summary>
public class StepHintTests
{
    /// <summary>
    /// Split once and only read afterwards. The index is the line number, and the tests start at 1.
    /// </summary>
    private static readonly string[] _bank = QuestionBank.SplitLines(QuestionBank.ShippedText);

    /// <summary>Every 97th line, over both sections of the bank.</summary>
    public static TheoryData<int> BankLines()
    {
        var lines = new TheoryData<int>();
        for (var i = 1; i <= 6020; i += 97)
        {
            lines.Add(i);
        }

        return lines;
    }

    [Theory]
    [MemberData(nameof(BankLines))]
    public void Following_the_hints_from_the_deal_solves_the_question(int line)
    {
        var (cards, target) = Deal(line);
        var hint = new StepHint();
        // Each merge removes one card, so four cards take exactly three.
        for (var merges = 0; merges < 3; merges++)
        {
            var step = hint.Next(cards, target);
            Assert.NotNull(step);
            Apply(cards, step);
            Assert.True(Reaches(Remaining(cards), target), $"line {line}: after {Describe(step)} the cards {Show(cards)} cannot make {target}");
        }

        Assert.Equal(target, Remaining(cards).Single());
        // A single card leaves nothing to merge, so there is no hint even though the target is
        // reached.
        Assert.Null(hint.Next(cards, target));
    }

    [Theory]
    [MemberData(nameof(BankLines))]
    public void After_any_merges_the_hint_is_a_step_of_a_solution_or_there_is_none(int line)
    {
        // Seeded with the line number, so a failing line makes the same merges when run again.
        var random = new SeededRandom(line);
        var hint = new StepHint();
        for (var trial = 0; trial < 6; trial++)
        {
            var (cards, target) = Deal(line);
            // One or two merges the player chose, not necessarily good ones.
            for (var merges = 1 + trial % 2; merges > 0; merges--)
            {
                RandomMerge(cards, random);
            }

            var step = hint.Next(cards, target);
            // Checked before the hint is applied, while the array still holds the position the
            // hint was given for.
            if (!Reaches(Remaining(cards), target))
            {
                Assert.Null(step);
                continue;
            }

            Assert.NotNull(step);
            // The hint must name places that still hold a card. Checked here because Apply would
            // otherwise fail on the null with a less clear error.
            Assert.NotNull(cards[step.First]);
            Assert.NotNull(cards[step.Second]);
            Apply(cards, step);
            Assert.True(Reaches(Remaining(cards), target), $"line {line}: {Describe(step)} leads to {Show(cards)}, which cannot make {target}");
        }
    }

    [Fact]
    public void Hints_a_fraction_step_when_only_fractions_reach_the_target()
    {
        // 3 3 8 8 makes 24 only as 8 / (3 - 8/3): the first merge must be 8 / 3.
        Rational?[] cards = [Rational.Of(3), Rational.Of(8), Rational.Of(3), Rational.Of(8)];
        var step = new StepHint().Next(cards, Rational.Of(24))!;
        Assert.Equal("/", step.Operator);
        Assert.Equal(Rational.Of(8, 3), step.Result);
        // Compared by value because 3 and 8 each appear twice, and either copy is a correct
        // choice.
        Assert.Equal((Rational.Of(8), Rational.Of(3)), (cards[step.First]!.Value, cards[step.Second]!.Value));

        Apply(cards, step);
        // The cards are now 3, 8 and 8/3. The only way on is 3 - 8/3 = 1/3, after which 8 / (1/3)
        // = 24. A new StepHint shows that the hint depends on the cards alone, not on an earlier
        // call.
        var next = new StepHint().Next(cards, Rational.Of(24))!;
        Assert.Equal(("-", Rational.Of(1, 3)), (next.Operator, next.Result));
    }

    [Fact]
    public void Gives_no_hint_for_cards_that_cannot_make_the_target()
    {
        // Four ones make at most 4, for example (1 + 1) * (1 + 1).
        Rational?[] cards = [Rational.Of(1), Rational.Of(1), Rational.Of(1), Rational.Of(1)];
        Assert.Null(new StepHint().Next(cards, Rational.Of(24)));
        // A table in mid-round with empty places. 7/3 and 5 give 22/3, 35/3, 8/3, -8/3, 7/15 or
        // 15/7, never 24.
        Rational?[] merged = [null, Rational.Of(7, 3), null, Rational.Of(5)];
        Assert.Null(new StepHint().Next(merged, Rational.Of(24)));
    }

    private static (Rational?[] Cards, Rational Target) Deal(int line)
    {
        var fields = _bank[line].Split(':');
        // Fields 3 to 6 hold the cards and field 1 the target. The cast to a nullable type lets a
        // place become null later.
        var cards = fields.Skip(3).Take(4).Select(f => (Rational?)Rational.Of(int.Parse(f, CultureInfo.InvariantCulture))).ToArray();
        return (cards, Rational.Of(int.Parse(fields[1], CultureInfo.InvariantCulture)));
    }

    private static List<Rational> Remaining(Rational?[] cards) => cards.Where(c => c is not null).Select(c => c!.Value).ToList();

    // The player's merge: the first card leaves the table, the second receives the result (through the card engine).
    private static void Apply(Rational?[] cards, HintStep step)
    {
        var left = cards[step.First]!.Value;
        var right = cards[step.Second]!.Value;
        // The game's own merge must accept the step and give the result the hint announced, so a
        // hint the player could not carry out fails here.
        Assert.Equal(MergeOutcome.Merged, CardMath.Merge((int)left.Numerator, (int)left.Denominator, (int)right.Numerator, (int)right.Denominator, step.OperationCode, out var n, out var d));
        Assert.Equal(Rational.Of(n, d), step.Result);
        cards[step.First] = null;
        cards[step.Second] = Rational.Of(n, d);
    }

    private static void RandomMerge(Rational?[] cards, IRandomSource random)
    {
        var onTable = Enumerable.Range(0, cards.Length).Where(i => cards[i] is not null).ToList();
        // Draws again until two different cards and an operation the engine accepts come up. It
        // needs at least two cards on the table; the caller merges at most twice from four, so it
        // starts with three or more.
        while (true)
        {
            var first = onTable[random.Range(0, onTable.Count)];
            var second = onTable[random.Range(0, onTable.Count)];
            // The upper end is exclusive, so the operation codes are 1 to 4.
            var op = random.Range(1, 5);
            var left = cards[first]!.Value;
            var right = cards[second]!.Value;
            if (first != second && CardMath.Merge((int)left.Numerator, (int)left.Denominator, (int)right.Numerator, (int)right.Denominator, op, out var n, out var d) == MergeOutcome.Merged)
            {
                cards[first] = null;
                cards[second] = Rational.Of(n, d);
                return;
            }
        }
    }

    // Every way of merging two of the values, in both orders, until one is left.
    private static bool Reaches(List<Rational> values, Rational target)
    {
        // The search never reduces its fractions, so numerators and denominators keep growing;
        // BigInteger keeps them from overflowing.
        var exact = values.Select(v => ((BigInteger)v.Numerator, (BigInteger)v.Denominator)).ToList();
        return Reaches(exact, ((BigInteger)target.Numerator, (BigInteger)target.Denominator));
    }

    private static bool Reaches(List<(BigInteger N, BigInteger D)> values, (BigInteger N, BigInteger D) target)
    {
        if (values.Count == 1)
        {
            // Cross-multiplied because the fractions are not reduced: 48/2 equals 24/1 since 48 *
            // 1 = 24 * 2. It also holds for a negative denominator, which a division can produce.
            return values[0].N * target.D == target.N * values[0].D;
        }

        for (var i = 0; i < values.Count; i++)
        {
            // Runs over both orders because a - b and a / b change when the cards swap; sums and
            // products are merely tried twice.
            for (var j = 0; j < values.Count; j++)
            {
                if (i == j)
                {
                    continue;
                }

                var (a, b) = (values[i], values[j]);
                // Filtered by index, not by value, so a second card with the same number stays in
                // the hand.
                var rest = values.Where((_, k) => k != i && k != j).ToList();
                var results = new List<(BigInteger, BigInteger)>
                {
                    (a.N * b.D + b.N * a.D, a.D * b.D),
                    (a.N * b.D - b.N * a.D, a.D * b.D),
                    (a.N * b.N, a.D * b.D),
                };
                // A zero divisor is skipped, which keeps each denominator non-zero as the final
                // comparison requires.
                if (!b.N.IsZero)
                {
                    results.Add((a.N * b.D, a.D * b.N));
                }

                foreach (var r in results)
                {
                    // Each call passes on one value fewer, so the recursion ends after at most
                    // three levels from a full hand.
                    if (Reaches([.. rest, r], target))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// These are array places counted from 0, unlike the card numbers of CardTable, which start at
    /// 1.
    /// </summary>
    private static string Describe(HintStep step) => $"card {step.First} {step.Operator} card {step.Second}";

    /// <summary>
    /// An empty place prints as an underscore, so the printed positions still match the indexes in
    /// Describe.
    /// </summary>
    private static string Show(Rational?[] cards) => string.Join(" ", cards.Select(c => c?.ToString() ?? "_"));
}
