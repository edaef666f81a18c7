using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// Prepares the computer opponent's battle (the set-up of <c>AiScript</c> with <c>RandomResultTime</c>):
/// the level follows the player's own trophies in the battle mode, each round's result time is the round
/// length minus a draw from the band a 1-to-9 draw falls in, each question is solved by
/// <see cref="AiSolver"/>, and each round gets five pauses of 0.3 to 0.8 seconds. Draws are taken in that
/// order (all five result times first), so a seeded source gives the same battle every time.
/// </summary>
public sealed class AiMatchPlanner
{
    /// <summary>Shortest pause between two moves of the play-out, in seconds.</summary>
    public const float MinPause = 0.3f;

    /// <summary>Longest pause between two moves of the play-out, in seconds.</summary>
    public const float MaxPause = 0.8f;

    private readonly IRandomSource _random;

    /// <summary>A planner drawing from <paramref name="random"/>.</summary>
    public AiMatchPlanner(IRandomSource random)
    {
        _random = random;
    }

    /// <summary>
    /// The plan for <paramref name="gamemode"/>, a player holding <paramref name="trophies"/> in it, and the
    /// five battle questions. A question that cannot be read gets <see cref="AiSolver.Fallback"/>, so every
    /// round still has a play-out.
    /// </summary>
    public AiMatchPlan Plan(int gamemode, int trophies, IReadOnlyList<string?> battleQuestions)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(battleQuestions.Count, BattleScore.MaxRounds);
        var level = AiLevels.ForTrophies(gamemode, trophies);
        var bands = AiDelayBands.ForMode(gamemode);
        var resultTimes = RandomResultTime(gamemode, level, bands);
        var rounds = new AiRoundPlan[BattleScore.MaxRounds];
        for (var i = 0; i < rounds.Length; i++)
        {
            var answer = BattleQuestion.TryParse(battleQuestions[i], out var q)
                ? AiSolver.GetAiResult(q!.Cards[0], q.Cards[1], q.Cards[2], q.Cards[3], q.Target)
                : AiSolver.Fallback;
            var pauses = new float[5];
            for (var j = 0; j < pauses.Length; j++)
            {
                pauses[j] = _random.Range(MinPause, MaxPause);
            }
            rounds[i] = new AiRoundPlan(i, answer, resultTimes[i], pauses);
        }
        return new AiMatchPlan(level, bands, rounds);
    }

    /// <summary>
    /// <c>RandomResultTime</c>: for each of the five rounds, a draw a of 1 to 9 picks the band
    /// (<see cref="AiLevels.BandFor"/>) and the result time is the round length minus a float drawn from
    /// that band, both bounds included.
    /// </summary>
    public float[] RandomResultTime(int gamemode, IReadOnlyList<int> level, AiDelayBands bands)
    {
        var roundLength = BattleClock.RoundLengthFor(gamemode);
        var times = new float[BattleScore.MaxRounds];
        for (var i = 0; i < times.Length; i++)
        {
            var band = AiLevels.BandFor(_random.Range(1, 10), level);
            times[i] = roundLength - _random.Range(bands.Min[band], bands.Max[band]);
        }
        return times;
    }
}
