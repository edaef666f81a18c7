namespace TwentyFour.BankGen;

/// <summary>The hands that solve one target, grouped by difficulty, from which lines are drawn without repeats.</summary>
internal sealed class CandidatePool
{
    private readonly int _target;
    private readonly List<int>[] _byDifficulty = [[], [], [], [], []];

    public CandidatePool(IReadOnlyList<HandAnalysis> hands, int target)
    {
        _target = target;
        for (var h = 0; h < hands.Count; h++)
        {
            if (hands[h].Solvable(target))
            {
                _byDifficulty[hands[h].Difficulty(target) - 1].Add(h);
            }
        }
    }

    /// <summary>
    /// Draws an unused hand of difficulty <paramref name="difficulty"/>, or of the nearest difficulty that
    /// still has one, and marks it used.
    /// </summary>
    public int Take(BankRandom random, int difficulty, HashSet<(int Hand, int Target)> used)
    {
        for (var distance = 0; distance < _byDifficulty.Length; distance++)
        {
            foreach (var d in new[] { difficulty - distance, difficulty + distance }.Distinct())
            {
                if (d < 1 || d > _byDifficulty.Length)
                {
                    continue;
                }

                var group = _byDifficulty[d - 1];
                while (group.Count > 0)
                {
                    var pick = random.Below(group.Count);
                    var hand = group[pick];
                    group[pick] = group[^1];
                    group.RemoveAt(group.Count - 1);
                    if (used.Add((hand, _target)))
                    {
                        return hand;
                    }
                }
            }
        }

        throw new InvalidOperationException($"no unused hand left for target {_target}");
    }
}
