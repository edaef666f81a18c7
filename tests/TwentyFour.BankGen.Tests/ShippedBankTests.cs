using System.Globalization;

namespace TwentyFour.BankGen.Tests;

/// <summary>Checks of the question bank that ships in assets/questions.txt.</summary>
public class ShippedBankTests
{
    /// <summary>
    /// Read once, on first use, and shared by the tests of this class.
    /// </summary>
    private static readonly Lazy<string> _shipped = new(() =>
        File.ReadAllText(Path.Combine(RepositoryRoot.Find(), "assets", "questions.txt")));

    /// <summary>
    /// Splits the text again on each access, so a loop over the lines should hold the array in a
    /// local.
    /// </summary>
    private static string[] Lines => _shipped.Value.Split('\n');

    [Fact]
    public void Shipped_file_is_exactly_what_the_generator_produces() =>
        Assert.True(_shipped.Value == BankGenerator.Generate(), "assets/questions.txt is stale: run tools/TwentyFour.BankGen");

    [Fact]
    public void Every_question_line_is_complete_with_small_whole_cards_and_a_correct_solution()
    {
        var lines = Lines;
        Assert.True(lines.Length >= 6021, $"only {lines.Length} lines");
        // Problems are collected so that one run reports every bad line.
        var failures = new List<string>();
        for (var i = 1; i <= 6020; i++)
        {
            var problem = Check(lines[i], i);
            if (problem is not null)
            {
                failures.Add($"line {i}: {problem}: {lines[i]}");
            }
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void Basic_lines_are_distinct_hands_for_24()
    {
        // Sorting the cards makes their order irrelevant: 4 1 2 3 and 1 2 3 4 share the key
        // "1,2,3,4".
        var hands = Lines.Skip(1).Take(402).Select(l => string.Join(",", Cards(l).Order())).ToList();
        Assert.All(Lines.Skip(1).Take(402), l => Assert.Equal("24", l.Split(':')[1]));
        Assert.Equal(402, hands.Distinct().Count());
    }

    [Fact]
    public void Random_target_lines_spread_over_targets_and_difficulties()
    {
        var random = Lines.Skip(403).Take(5618).Select(l => l.Split(':')).ToList();
        var targets = random.Select(f => int.Parse(f[1], CultureInfo.InvariantCulture)).ToList();
        Assert.True(targets.Distinct().Count() >= 90, "too few distinct targets");
        // Of 5618 lines, at most 617 may have target 24.
        Assert.True(targets.Count(t => t != 24) > 5000, "Random Target questions are mostly 24");
        // Takes target, difficulty and four cards, then drops position 1, the difficulty, so the
        // same question rated twice still counts as a duplicate. The cards keep their file order
        // in the key.
        var questions = random.Select(f => string.Join(":", f.Skip(1).Take(6).Where((_, k) => k != 1))).ToList();
        Assert.Equal(questions.Count, questions.Distinct().Count());

        // Each section must contain all five ratings on its own; one cannot make up for a gap in
        // the other.
        foreach (var section in new[] { Lines.Skip(1).Take(402), Lines.Skip(403).Take(5618) })
        {
            var difficulties = section.Select(l => l.Split(':')[2]).Distinct().Order();
            Assert.Equal(["1", "2", "3", "4", "5"], difficulties);
        }
    }

    private static IEnumerable<int> Cards(string line) =>
        line.Split(':').Skip(3).Take(4).Select(f => int.Parse(f, CultureInfo.InvariantCulture));

    /// <summary>
    /// Returns the first problem found, or null for a good line. The field count comes first
    /// because the later steps index up to field 7.
    /// </summary>
    private static string? Check(string line, int index)
    {
        var fields = line.Split(':');
        if (fields.Length < 8)
        {
            return "fewer than 8 fields";
        }

        if (!int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var target))
        {
            return "target is not an integer";
        }

        var cards = new List<int>();
        foreach (var f in fields.Skip(3).Take(4))
        {
            // NumberStyles.None refuses signs and spaces, so only bare digits pass.
            if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var card) || card < 1 || card > 13)
            {
                return $"card '{f}' is not a whole number from 1 to 13";
            }

            cards.Add(card);
        }

        if (index <= 402 && target != 24)
        {
            return "a Basic 24 line without target 24";
        }

        try
        {
            var (num, den, used) = ExactExpression.Evaluate(fields[7]);
            // The fraction is already reduced, so a denominator of one is the full test for a
            // whole result.
            if (!den.IsOne || num != target)
            {
                return $"solution gives {num}/{den}";
            }

            // Comparing sorted lists respects repeats: 3 3 8 8 needs both threes and both eights.
            if (!used.Order().SequenceEqual(cards.Order()))
            {
                return "solution does not use exactly the four cards";
            }
        }
        catch (Exception e)
        {
            return "solution unreadable: " + e.Message;
        }

        return null;
    }
}
