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
    /// order they are played. A difficulty without lines is stood in for by the nearest one that has some.
    /// Empty when the bank holds no rated line for the family.
    /// </summary>
    public IReadOnlyList<int> Questions(DateOnly utcDate, PuzzleFamily family)
    {
        var groups = _byDifficulty[family];
        var picks = new List<int>(QuestionCount);
        for (var difficulty = 1; difficulty <= QuestionCount; difficulty++)
        {
            if (Nearest(groups, difficulty) is not { } group)
            {
                return [];
            }

            var lines = groups[group - 1];
            var day = utcDate.DayNumber;
            var pick = LineOfDay(lines, family, group, day);
            // Stand-ins share a group: take the line of a following day rather than repeat one.
            for (var later = day + 1; picks.Contains(pick) && later < day + lines.Count; later++)
            {
                pick = LineOfDay(lines, family, group, later);
            }

            picks.Add(pick);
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

    // Day n takes place n mod m of the shuffle for cycle n div m; the shuffle is seeded by a hash of the
    // family, difficulty and cycle, so every process on every machine computes the same one.
    private static int LineOfDay(List<int> lines, PuzzleFamily family, int difficulty, int day) =>
        Order(lines, family, difficulty, day / lines.Count)[day % lines.Count];

    private static int[] Order(List<int> lines, PuzzleFamily family, int difficulty, int cycle)
    {
        var order = Shuffle(lines, family, difficulty, cycle);
        // A cycle must not open with the line the one before closed with, the day before. The swap leaves
        // the last place alone (three lines or more), so the previous cycle's last line is its shuffle's.
        if (order.Length >= 3 && order[0] == Shuffle(lines, family, difficulty, cycle - 1)[^1])
        {
            (order[0], order[1]) = (order[1], order[0]);
        }

        return order;
    }

    private static int[] Shuffle(List<int> lines, PuzzleFamily family, int difficulty, int cycle)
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
