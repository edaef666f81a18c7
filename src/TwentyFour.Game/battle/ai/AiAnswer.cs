using System.Globalization;

namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// An answer text of <see cref="AiSolver"/> read into its two parts (<c>AiScript.SplitAiResultToArray</c>):
/// the card order (<c>aiSolutionCode</c>) and the merge pattern (<c>aiSolutionSq</c>), three pairs of
/// positions in the card order; the first card of a pair merges into the second, which keeps the result.
/// </summary>
public sealed class AiAnswer
{
    private readonly int[] _order;
    private readonly int[] _pattern;

    private AiAnswer(int[] order, int[] pattern)
    {
        _order = order;
        _pattern = pattern;
    }

    /// <summary>The card indexes (0 to 3) in the computer's order: <c>aiSolutionCode</c>.</summary>
    public IReadOnlyList<int> CardOrder => _order;

    /// <summary>The six positions (0 to 3) in the card order that the picks name: <c>aiSolutionSq</c>.</summary>
    public IReadOnlyList<int> MergePattern => _pattern;

    /// <summary>The card index of pick <paramref name="m"/> (0 to 5): <c>aiSolutionCode[aiSolutionSq[m]]</c>.</summary>
    public int Pick(int m) => _order[_pattern[m]];

    /// <summary>
    /// Reads ten decimal digits separated by ":" (four card indexes, then six positions); a text of another
    /// shape, or a digit outside 0 to 3, is refused with a <see cref="FormatException"/>.
    /// </summary>
    public static AiAnswer Parse(string text)
    {
        var fields = text.Split(':');
        if (fields.Length != 10)
            throw new FormatException("An answer has ten fields: " + text);
        var values = new int[10];
        for (var i = 0; i < 10; i++)
        {
            if (!int.TryParse(fields[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) || values[i] > 3)
                throw new FormatException("An answer's fields are 0 to 3: " + text);
        }
        return new AiAnswer(values[..4], values[4..]);
    }
}
