using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Core;

/// <summary>
/// Draws the bank line free play deals next: any line of the family's range, or, under a
/// <see cref="DifficultyFilter"/>, one of the lines whose rating it takes, each as likely. A filter that no line
/// of the range matches (a bank without ratings, say) draws from every line, as <see cref="DifficultyFilter.Any"/>
/// does, with a log line. The lines of each filter are found once per bank.
/// </summary>
public sealed class FreePlayDraw
{
    private readonly Dictionary<(DifficultyFilter, int), int[]> _lines = [];
    private string[]? _bank;

    /// <summary>Whether <paramref name="filter"/> takes a question rated <paramref name="rating"/>.</summary>
    public static bool Takes(DifficultyFilter filter, int rating) => filter switch
    {
        DifficultyFilter.Easy => rating is 1 or 2,
        DifficultyFilter.Medium => rating == 3,
        DifficultyFilter.Hard => rating is 4 or 5,
        _ => true,
    };

    /// <summary>The rating in field 2 of <paramref name="line"/>, or 0 when it has none.</summary>
    public static int RatingOf(string line)
    {
        var fields = line.Split(':');
        return fields.Length > 2 && int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var rating) ? rating : 0;
    }

    /// <summary>A line from 1 to <paramref name="last"/> of <paramref name="bank"/> that <paramref name="filter"/> takes, drawn from <paramref name="random"/>.</summary>
    public int Next(string[] bank, int last, DifficultyFilter filter, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(bank);
        ArgumentNullException.ThrowIfNull(random);
        // Any draws exactly as free play always has, so that a seed deals the same questions as before.
        if (filter == DifficultyFilter.Any)
        {
            return random.Range(1, last + 1);
        }

        var lines = LinesOf(bank, last, filter);
        if (lines.Length == 0)
        {
            GameLog.Info($"No question of lines 1 to {last} is rated {filter}: dealing any question");
            return random.Range(1, last + 1);
        }

        return lines[random.Range(0, lines.Length)];
    }

    private int[] LinesOf(string[] bank, int last, DifficultyFilter filter)
    {
        if (!ReferenceEquals(bank, _bank))
        {
            _lines.Clear();
            _bank = bank;
        }

        if (!_lines.TryGetValue((filter, last), out var lines))
        {
            lines = [.. Enumerable.Range(1, Math.Max(0, Math.Min(last, bank.Length - 1))).Where(i => Takes(filter, RatingOf(bank[i])))];
            _lines[(filter, last)] = lines;
        }

        return lines;
    }
}
