using System.Globalization;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Core;

/// <summary>The puzzle of the day over the shipped bank and over small banks that lack difficulties.</summary>
public class DailyPuzzleTests
{
    private static readonly string[] _bank = QuestionBank.SplitLines(QuestionBank.ShippedText);

    [Theory]
    [InlineData(PuzzleFamily.Basic24, 402)]
    [InlineData(PuzzleFamily.RandomTarget, 6020)]
    public void A_day_climbs_from_difficulty_one_to_five_within_the_family_lines(PuzzleFamily family, int lastLine)
    {
        var day = new DailyPuzzle(_bank).Questions(new DateOnly(2026, 12, 24), family);
        Assert.Equal(5, day.Count);
        Assert.All(day, line => Assert.InRange(line, 1, lastLine));
        Assert.Equal([1, 2, 3, 4, 5], day.Select(line => int.Parse(_bank[line].Split(':')[2], CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(PuzzleFamily.Basic24)]
    [InlineData(PuzzleFamily.RandomTarget)]
    public void Same_date_same_questions_and_no_question_comes_back_the_next_day(PuzzleFamily family)
    {
        var first = new DailyPuzzle(_bank);
        var fresh = new DailyPuzzle(QuestionBank.SplitLines(QuestionBank.ShippedText));
        var start = new DateOnly(2025, 1, 1);
        var yesterday = first.Questions(start.AddDays(-1), family);
        // Four years cross many reshuffles of every difficulty (Basic 24 has 22 lines of difficulty 5).
        for (var date = start; date < start.AddYears(4); date = date.AddDays(1))
        {
            var today = first.Questions(date, family);
            Assert.Equal(today, fresh.Questions(date, family));
            Assert.Empty(today.Intersect(yesterday));
            Assert.Equal(5, today.Distinct().Count());
            yesterday = today;
        }
    }

    [Fact]
    public void Every_line_of_a_difficulty_has_its_day_before_one_comes_back()
    {
        var puzzle = new DailyPuzzle(_bank);
        var hardest = Enumerable.Range(1, 402).Count(l => _bank[l].Split(':')[2] == "5");
        // Over 2 × hardest days at least one whole cycle is inside: every hard line shows up.
        var seen = Enumerable.Range(0, 2 * hardest)
            .Select(d => puzzle.Questions(new DateOnly(2026, 1, 1).AddDays(d), PuzzleFamily.Basic24)[4])
            .ToHashSet();
        Assert.Equal(hardest, seen.Count);
    }

    [Fact]
    public void A_missing_difficulty_is_stood_in_for_without_repeating_a_line_on_the_day_or_the_next()
    {
        // Lines 1-11 rated 1, lines 12-27 rated 4: difficulty 2 borrows from 1, difficulties 3 and 5 from 4.
        // Neither group's size is a multiple of its lines a day, so a day's lines straddle reshuffles.
        var bank = new List<string> { "index:target:difficulty:card1:card2:card3:card4:solution" };
        for (var line = 1; line <= 27; line++)
            bank.Add($"{line}:24:{(line <= 11 ? 1 : 4)}:1:2:3:4:(1*(2*(3*4)))");
        bank.Add("broken line");
        var puzzle = new DailyPuzzle(bank);
        var yesterday = puzzle.Questions(new DateOnly(2026, 2, 28), PuzzleFamily.Basic24);
        for (var date = new DateOnly(2026, 3, 1); date < new DateOnly(2026, 5, 1); date = date.AddDays(1))
        {
            var day = puzzle.Questions(date, PuzzleFamily.Basic24);
            Assert.Equal(5, day.Distinct().Count());
            Assert.All(day.Take(2), line => Assert.InRange(line, 1, 11));
            Assert.All(day.Skip(2), line => Assert.InRange(line, 12, 27));
            Assert.Empty(day.Intersect(yesterday));
            yesterday = day;
        }
    }

    [Fact]
    public void A_bank_without_rated_lines_gives_no_puzzle() =>
        Assert.Empty(new DailyPuzzle(["header", "1:24:x:1:2:3:4:(1*2*3*4)"]).Questions(new DateOnly(2026, 3, 1), PuzzleFamily.Basic24));
}
