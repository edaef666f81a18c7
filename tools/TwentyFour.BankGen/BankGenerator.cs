using System.Globalization;
using System.Text;

namespace TwentyFour.BankGen;

/// <summary>
/// Builds the question bank: line 0 a header, then <see cref="BasicCount"/> distinct target-24 hands,
/// then Random Target questions with targets spread over 1 to <see cref="MaxTarget"/> and a mix of
/// difficulties. A line reads <c>index:target:difficulty:card1:card2:card3:card4:solution</c>. The same
/// seed always gives the same text.
/// </summary>
public static class BankGenerator
{
    public const int BasicCount = 402;
    public const int RandomCount = 5618;
    public const int MinCard = 1, MaxCard = 13;
    public const int MinTarget = 1, MaxTarget = 100;
    public const ulong DefaultSeed = 24;
    public const string Header = "index:target:difficulty:card1:card2:card3:card4:solution";

    // Relative weights of difficulties 1 to 5; hard questions are the spice, not the bulk.
    private static readonly int[] _difficultyWeights = [3, 4, 4, 3, 1];

    /// <summary>Generates the whole bank text, lines ending in a line feed.</summary>
    public static string Generate(ulong seed = DefaultSeed)
    {
        var random = new BankRandom(seed);
        var hands = AllHands().Select(h => HandAnalysis.Analyse(h, MinTarget, MaxTarget)).ToList();
        var used = new HashSet<(int Hand, int Target)>();
        var text = new StringBuilder(Header).Append('\n');
        var index = 1;

        var basic = new CandidatePool(hands, 24);
        for (var i = 0; i < BasicCount; i++)
        {
            AppendLine(text, index++, hands, basic.Take(random, DrawDifficulty(random), used), 24);
        }

        var pools = new Dictionary<int, CandidatePool>();
        var targets = new List<int>();
        for (var i = 0; i < RandomCount; i++)
        {
            if (targets.Count == 0)
            {
                targets.AddRange(Enumerable.Range(MinTarget, MaxTarget - MinTarget + 1));
                random.Shuffle(targets);
            }

            var target = targets[^1];
            targets.RemoveAt(targets.Count - 1);
            if (!pools.TryGetValue(target, out var pool))
            {
                pools[target] = pool = new CandidatePool(hands, target);
            }

            AppendLine(text, index++, hands, pool.Take(random, DrawDifficulty(random), used), target);
        }

        return text.ToString();
    }

    /// <summary>Every hand of four cards from <see cref="MinCard"/> to <see cref="MaxCard"/>, ascending, each multiset once.</summary>
    public static IEnumerable<int[]> AllHands()
    {
        for (var a = MinCard; a <= MaxCard; a++)
        {
            for (var b = a; b <= MaxCard; b++)
            {
                for (var c = b; c <= MaxCard; c++)
                {
                    for (var d = c; d <= MaxCard; d++)
                    {
                        yield return [a, b, c, d];
                    }
                }
            }
        }
    }

    private static int DrawDifficulty(BankRandom random)
    {
        var roll = random.Below(_difficultyWeights.Sum());
        for (var d = 0; d < _difficultyWeights.Length; d++)
        {
            roll -= _difficultyWeights[d];
            if (roll < 0)
            {
                return d + 1;
            }
        }

        return _difficultyWeights.Length;
    }

    private static void AppendLine(StringBuilder text, int index, List<HandAnalysis> hands, int hand, int target)
    {
        var analysis = hands[hand];
        var fields = new List<string>
        {
            index.ToString(CultureInfo.InvariantCulture),
            target.ToString(CultureInfo.InvariantCulture),
            analysis.Difficulty(target).ToString(CultureInfo.InvariantCulture),
        };
        fields.AddRange(analysis.Cards.Select(c => c.ToString(CultureInfo.InvariantCulture)));
        fields.Add(analysis.Best(target)!.ToString());
        text.AppendJoin(':', fields).Append('\n');
    }
}
