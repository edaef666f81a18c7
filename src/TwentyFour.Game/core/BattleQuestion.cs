using System.Globalization;

namespace TwentyFour.Game.Core;

/// <summary>
/// One battle question: the text target + ":" + card 1 + ":" + card 2 + ":" + card 3 + ":" + card 4 in
/// decimal integers, as the lobby builds it, the match room carries it and both sides deal it.
/// </summary>
public sealed class BattleQuestion
{
    private readonly int[] _cards;

    /// <summary>A question of <paramref name="target"/> and the cards in positions 1 to 4.</summary>
    public BattleQuestion(int target, int card1, int card2, int card3, int card4)
    {
        Target = target;
        _cards = [card1, card2, card3, card4];
    }

    /// <summary>The target number.</summary>
    public int Target { get; }

    /// <summary>The four cards; index k is the card dealt in position k + 1.</summary>
    public IReadOnlyList<int> Cards => _cards;

    /// <summary>Reads a question text; false (and null) when it is absent or not five decimal integers.</summary>
    public static bool TryParse(string? text, out BattleQuestion? question)
    {
        question = null;
        var fields = text?.Split(':');
        if (fields is not { Length: 5 })
            return false;
        var values = new int[5];
        for (var i = 0; i < 5; i++)
        {
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
                return false;
        }
        question = new BattleQuestion(values[0], values[1], values[2], values[3], values[4]);
        return true;
    }

    /// <summary>The question text, for example "24:3:8:1:6".</summary>
    public override string ToString() =>
        string.Join(":", new[] { Target }.Concat(_cards).Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
