using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Statistics;

/// <summary>
/// A few weeks of made-up play for review pictures: solve times of both families, challenges whose best times
/// fall, battles with their trophies and rounds. The same seed fills the same records.
/// </summary>
public static class StatisticsFixture
{
    /// <summary>Writes the records into <paramref name="store"/>, the last of them shortly before <paramref name="now"/>.</summary>
    public static void Fill(StatisticsStore store, DateTimeOffset now, int seed = 24)
    {
        ArgumentNullException.ThrowIfNull(store);
        var random = new SeededRandom(seed);
        var start = now.AddDays(-28);
        for (var day = 0; day < 28; day++)
        {
            var at = start.AddDays(day).AddHours(random.Range(8, 22));
            foreach (var family in new[] { PuzzleFamily.Basic24, PuzzleFamily.RandomTarget })
            {
                var typical = family == PuzzleFamily.Basic24 ? 14.0 : 22.0;
                for (var q = 0; q < 6; q++)
                {
                    var seconds = typical * (0.3 + (random.Range(0f, 1f) * random.Range(0f, 1f) * 3.5)) * (1 - (day / 60.0));
                    store.Record(new QuestionRecord(at.AddMinutes(q), family, PlayKind.FreePlay, Math.Round(seconds, 2),
                        QuestionOutcome.Solved, HintUsed: false, SolutionUsed: false));
                }

                if (day % 3 == (int)family)
                {
                    var time = (family == PuzzleFamily.Basic24 ? 150 : 210) * (1 - (day / 45.0)) * random.Range(0.85f, 1.1f);
                    store.Record(new ChallengeRecord(at.AddMinutes(10), family, Completed: true, Math.Round(time, 2), 5, false, false));
                }
            }
        }

        var trophies = new[] { 2000, 2000 };
        for (var battle = 0; battle < 24; battle++)
        {
            var family = battle % 3 == 0 ? PuzzleFamily.RandomTarget : PuzzleFamily.Basic24;
            var rounds = new List<BattleRoundOutcome>();
            int wins = 0, losses = 0;
            for (var round = 1; round <= 5 && wins < 3 && losses < 3; round++)
            {
                // Early rounds are won more often than late ones, as the questions get harder.
                var won = random.Range(0f, 1f) < 0.75 - (round * 0.08);
                rounds.Add(won ? BattleRoundOutcome.Won : BattleRoundOutcome.Lost);
                wins += won ? 1 : 0;
                losses += won ? 0 : 1;
            }

            var change = wins > losses ? random.Range(16, 20) : -random.Range(16, 20);
            trophies[(int)family] += change;
            store.Record(new BattleRecord(start.AddDays(battle + 2).AddHours(20), family, wins > losses ? 1 : 2, trophies[(int)family],
                change, AgainstComputer: battle % 2 == 0, rounds));
        }
    }
}
