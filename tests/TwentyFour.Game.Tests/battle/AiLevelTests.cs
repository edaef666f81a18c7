/*
 * Checks how the computer opponent of battle modes 4 and 5 gets its times and answers. Trophies
 * choose a table of four thresholds, a whole-number draw from 1 to 9 picks a band from that table,
 * and a second draw from the band's range is taken off the round length. Scripted random sources
 * fix the draws and record the ranges asked for, so exact times can be checked; seeded ones test
 * the limits over many battles.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Battle.Ai;
using TwentyFour.Game.Tests.Core;

namespace TwentyFour.Game.Tests.Battle;

public class AiLevelTests
{
    /// <summary>
    /// Five questions give a plan of five rounds, which the counts of draws below rely on. The
    /// elements may be null because the planner accepts a missing question.
    /// </summary>
    private static readonly string?[] _questions = ["24:1:2:3:4", "24:6:6:6:6", "24:3:3:8:8", "24:1:3:4:6", "24:1:5:5:5"];

    /// <summary>
    /// The cases stand on both sides of each step, such as 1999 and 2000, so a step moved by one
    /// trophy fails. From 6000 up the table stays the same, as 90000 shows for mode 4.
    /// </summary>
    [Theory]
    [InlineData(4, 0, new[] { 2, 5, 9, 10 })]
    [InlineData(4, 1999, new[] { 2, 5, 9, 10 })]
    [InlineData(4, 2000, new[] { 3, 6, 9, 10 })]
    [InlineData(4, 2999, new[] { 3, 6, 9, 10 })]
    [InlineData(4, 3000, new[] { 5, 8, 10, 10 })]
    [InlineData(4, 3999, new[] { 5, 8, 10, 10 })]
    [InlineData(4, 4000, new[] { 6, 9, 10, 10 })]
    [InlineData(4, 4999, new[] { 6, 9, 10, 10 })]
    [InlineData(4, 5000, new[] { 7, 9, 10, 10 })]
    [InlineData(4, 5999, new[] { 7, 9, 10, 10 })]
    [InlineData(4, 6000, new[] { 8, 9, 10, 10 })]
    [InlineData(4, 90000, new[] { 8, 9, 10, 10 })]
    [InlineData(5, 1999, new[] { 2, 6, 9, 10 })]
    [InlineData(5, 2000, new[] { 3, 7, 9, 10 })]
    [InlineData(5, 2999, new[] { 3, 7, 9, 10 })]
    [InlineData(5, 3000, new[] { 4, 7, 9, 10 })]
    [InlineData(5, 3999, new[] { 4, 7, 9, 10 })]
    [InlineData(5, 4000, new[] { 5, 8, 9, 10 })]
    [InlineData(5, 4999, new[] { 5, 8, 9, 10 })]
    [InlineData(5, 5000, new[] { 5, 8, 10, 10 })]
    [InlineData(5, 5999, new[] { 5, 8, 10, 10 })]
    [InlineData(5, 6000, new[] { 6, 9, 10, 10 })]
    public void The_level_table_follows_the_players_trophies_in_the_mode(int mode, int trophies, int[] table)
    {
        Assert.Equal(table, AiLevels.ForTrophies(mode, trophies));
    }

    /// <summary>
    /// The table here is 2, 5, 9, 10 and a threshold belongs to its own band: 2 stays in band 0, 3
    /// passes the first threshold into band 1, and 6 passes two into band 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 2)]
    public void A_draw_falls_into_the_band_of_the_first_threshold_it_does_not_pass(int draw, int band)
    {
        Assert.Equal(band, AiLevels.BandFor(draw, AiLevels.ForTrophies(4, 1999)));
    }

    [Fact]
    public void Only_a_draw_above_the_third_threshold_reaches_the_last_band()
    {
        // 8 equals the third threshold and stays in band 2, while 9 passes it and lands in band 3.
        Assert.Equal(2, AiLevels.BandFor(8, [2, 5, 8, 10]));
        Assert.Equal(3, AiLevels.BandFor(9, [2, 5, 8, 10]));
        // The shipped tables have a third threshold of 9 or 10, so no draw of 1 to 9 gets there.
        foreach (var mode in new[] { 4, 5 })
        {
            foreach (var trophies in new[] { 0, 2000, 3000, 4000, 5000, 6000 })
                Assert.All(Enumerable.Range(1, 9), a => Assert.NotEqual(3, AiLevels.BandFor(a, AiLevels.ForTrophies(mode, trophies))));
        }
    }

    [Fact]
    public void Result_times_count_down_from_the_round_length_by_a_draw_from_the_band()
    {
        // Unscripted fractional draws return the low end of their range. Draws 1 and 2 fall in
        // band 0 and take 1 off 50, giving 49; 3 and 5 take 10 off, giving 40; 6 takes 20 off,
        // giving 30.
        var lowest = new ScriptedRandom();
        lowest.Enqueue(1, 2, 3, 5, 6);
        var plan = new AiMatchPlanner(lowest).Plan(4, 1999, _questions);
        Assert.Equal([49f, 49f, 40f, 40f, 30f], plan.Rounds.Select(r => r.ResultTime));
        // The upper end of the whole-number range is exclusive, so 10 is never drawn.
        Assert.Equal(Enumerable.Repeat((1, 10), 5), lowest.Calls);
        // Pins the order as well as the ranges: the five result times are drawn before any pause,
        // then come 25 pauses, five for each round. Another order would change what a given seed
        // produces.
        Assert.Equal(
            new (float, float)[] { (1f, 10f), (1f, 10f), (10f, 20f), (10f, 20f), (20f, 30f) }
                .Concat(Enumerable.Repeat((0.3f, 0.8f), 25)),
            lowest.FloatCalls);

        // The same bands at their high ends: 2 takes 10 off 50, 3 and 5 take 20, and 6 and 9 take
        // 30.
        var highest = new ScriptedRandom { HighestByDefault = true };
        highest.Enqueue(2, 3, 5, 6, 9);
        Assert.Equal([40f, 30f, 30f, 20f, 20f], new AiMatchPlanner(highest).Plan(4, 1999, _questions).Rounds.Select(r => r.ResultTime));
    }

    [Fact]
    public void The_other_battle_mode_counts_down_from_60_with_its_own_bands()
    {
        var random = new ScriptedRandom();
        // With thresholds 3, 7, 9, the draws 2 and 3 take 2 off 60, 6 and 7 take 10, and 9 takes
        // 20. The first band starts at 2 here, not at 1 as in mode 4.
        random.Enqueue(2, 3, 6, 7, 9);
        var plan = new AiMatchPlanner(random).Plan(5, 2000, _questions);
        Assert.Equal([3, 7, 9, 10], plan.LevelTable);
        Assert.Equal([58f, 58f, 50f, 50f, 40f], plan.Rounds.Select(r => r.ResultTime));
        Assert.Equal((2f, 10f), random.FloatCalls[0]);
    }

    [Fact]
    public void A_seeded_battle_keeps_every_draw_in_its_range()
    {
        for (var seed = 1; seed <= 200; seed++)
        {
            var random = new SeededRandom(seed);
            // Even seeds play mode 4 and odd seeds mode 5, so each mode gets 100 battles.
            var mode = 4 + (seed % 2);
            var roundLength = mode == 4 ? 50f : 60f;
            var plan = new AiMatchPlanner(random).Plan(mode, random.Range(0, 7000), _questions);
            foreach (var round in plan.Rounds)
            {
                // Mode 4 must stay within 20 to 49 and mode 5 within 30 to 58.
                Assert.InRange(round.ResultTime, roundLength - 30f, roundLength - (mode == 4 ? 1f : 2f));
                Assert.All(round.Pauses, p => Assert.InRange(p, 0.3f, 0.8f));
                // Five pauses of 0.3 to 0.8 add up to between 1.5 and 4.
                Assert.InRange(round.TotalPause, 1.5f, 4f);
                // The pauses come out of the result time and are not added to it: 49 with pauses
                // of 1.5 reports about 47.5.
                Assert.Equal(round.ResultTime - round.TotalPause, round.PlayOut.ReportedTime);
            }
        }
        // Equal seeds must give equal times, which would break if the planner drew from any other
        // random source.
        Assert.Equal(
            new AiMatchPlanner(new SeededRandom(7)).Plan(4, 2500, _questions).Rounds.Select(r => r.ResultTime),
            new AiMatchPlanner(new SeededRandom(7)).Plan(4, 2500, _questions).Rounds.Select(r => r.ResultTime));
    }

    [Fact]
    public void Each_round_is_solved_from_its_battle_question_and_an_unreadable_one_gets_the_fallback()
    {
        // The three bad questions are a missing one, one with too few numbers and one whose first
        // part is not a number.
        var plan = new AiMatchPlanner(new SeededRandom(1)).Plan(4, 2000, ["24:1:2:3:4", null, "24:1:3:4:6", "24:3:8", "x:1:2:3:4"]);
        Assert.Equal(
            ["0:1:2:3:0:1:1:2:2:3", AiSolver.Fallback, "3:0:1:2:2:3:1:3:0:3", AiSolver.Fallback, AiSolver.Fallback],
            plan.Rounds.Select(r => r.Answer));
        // A bad question still takes up its round, so the numbering has no gaps.
        Assert.Equal([0, 1, 2, 3, 4], plan.Rounds.Select(r => r.Round));
    }
}
