using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TwentyFour.Engine;

namespace TwentyFour.Game.Core;

/// <summary>
/// The puzzle of the day: five bank lines per family, the same for every player on one UTC date, found
/// from the date alone (no server, no clock: the caller passes the date). Question k has difficulty k
/// (field 2 of the line), so a day climbs from easy to hard. Each difficulty's lines are dealt in a
/// shuffled order, one a day, and reshuffled once all have been dealt, so a line comes back only after
/// every other line of its difficulty has had its day.
/// </summary>
public sealed class DailyPuzzle
{
    /// <summary>Questions in one day's puzzle.</summary>
    public const int QuestionCount = 5;

    private readonly Dictionary<PuzzleFamily, List<int>[]> _byDifficulty = [];

    /// <summary>A puzzle over <paramref name="bankLines"/> (the bank split into lines, as the game holds it).</summary>
    public DailyPuzzle(IReadOnlyList<string> bankLines)
    {
        foreach (var family in Enum.GetValues<PuzzleFamily>())
        {
            var groups = new List<int>[QuestionCount];
            for (var d = 0; d < QuestionCount; d++)
            {
                groups[d] = [];
            }

            var last = Math.Min(PuzzleFamilies.LastLine(family), bankLines.Count - 1);
            for (var line = 1; line <= last; line++)
            {
                if (DifficultyOf(bankLines[line]) is { } d)
                {
                    groups[d - 1].Add(line);
                }
            }

            _byDifficulty[family] = groups;
        }
    }

    /// <summary>
    /// The five line indices of <paramref name="family"/>'s puzzle on <paramref name="utcDate"/>, in the
    /// order they are played. A difficulty without lines is stood in for by the nearest one that has some,
    /// which then deals one more line a day.
    /// Empty when the bank holds no rated line for the family.
    /// </summary>
    public IReadOnlyList<int> Questions(DateOnly utcDate, PuzzleFamily family)
    {
        var groups = _byDifficulty[family];
        var sources = new int[QuestionCount];
        for (var difficulty = 1; difficulty <= QuestionCount; difficulty++)
        {
            if (Nearest(groups, difficulty) is not { } group)
            {
                return [];
            }

            sources[difficulty - 1] = group;
        }

        var picks = new List<int>(QuestionCount);
        for (var d = 0; d < QuestionCount; d++)
        {
            // A group that serves u difficulties deals u lines a day, the k-th of them to its k-th difficulty.
            var group = sources[d];
            var uses = sources.Count(g => g == group);
            var k = sources.Take(d).Count(g => g == group);
            picks.Add(LineAt(groups[group - 1], family, group, uses, ((long)utcDate.DayNumber * uses) + k));
        }

        return picks;
    }

    private static int? Nearest(List<int>[] groups, int difficulty)
    {
        for (var distance = 0; distance < groups.Length; distance++)
        {
            foreach (var d in new[] { difficulty - distance, difficulty + distance })
            {
                if (d >= 1 && d <= groups.Length && groups[d - 1].Count > 0)
                {
                    return d;
                }
            }
        }

        return null;
    }

    // Deal i takes place i mod m of the shuffle for cycle i div m; the shuffle is seeded by a hash of the
    // family, difficulty and cycle, so every process on every machine computes the same one.
    private static int LineAt(List<int> lines, PuzzleFamily family, int difficulty, int perDay, long deal) =>
        Order(lines, family, difficulty, perDay, deal / lines.Count)[(int)(deal % lines.Count)];

    private static int[] Order(List<int> lines, PuzzleFamily family, int difficulty, int perDay, long cycle)
    {
        var order = Shuffle(lines, family, difficulty, cycle);
        // Two deals at most 2u - 1 apart fall on one day or on two days in a row (u lines a day). So the
        // first 2u - 1 places of a cycle must not hold a line of the last 2u - 1 of the cycle before: such a
        // line swaps with one from the middle. The last places stay as shuffled, so the previous cycle's
        // closing lines are its plain shuffle's. A group too small for that may repeat a line a day later.
        var window = (2 * perDay) - 1;
        if (order.Length >= 3 * window)
        {
            var closing = Shuffle(lines, family, difficulty, cycle - 1)[^window..];
            var middle = window;
            for (var p = 0; p < window; p++)
            {
                if (!closing.Contains(order[p]))
                {
                    continue;
                }

                while (closing.Contains(order[middle]))
                {
                    middle++;
                }

                (order[p], order[middle]) = (order[middle], order[p]);
                middle++;
            }
        }

        return order;
    }

    private static int[] Shuffle(List<int> lines, PuzzleFamily family, int difficulty, long cycle)
    {
        var order = lines.ToArray();
        var random = new SeededRandom(StableSeed(string.Create(CultureInfo.InvariantCulture, $"TwentyFour daily|{(int)family}|{difficulty}|{cycle}")));
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }

        return order;
    }

    // Not string.GetHashCode: that one is randomised per process.
    private static int StableSeed(string text) =>
        BitConverter.ToInt32(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0);

    private static int? DifficultyOf(string line)
    {
        var fields = line.Split(':');
        return fields.Length >= 8
               && int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var d)
               && d is >= 1 and <= QuestionCount
            ? d
            : null;
    }
}
