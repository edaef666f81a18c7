/*
 * Deals many questions on a play table and compares the rating of each dealt bank line with the
 * stored filter. The filter is written in the prepare callback, so that it is stored for the
 * table's first deal. Qcode is the index of the dealt line in the bank, and FreePlayDraw.RatingOf
 * reads the rating from that line's text. Free play moves on with the skip button, the challenge
 * by solving.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.SinglePlayer;

/// <summary>The free-play deal under the stored difficulty filter, and the rating's dots on the table.</summary>
public class DifficultyFilterTests
{
    /// <summary>
    /// Eight cases, two modes by four filters, each with the full set of ratings that the filter
    /// lets through.
    /// </summary>
    public static TheoryData<int, DifficultyFilter, int[]> Filters()
    {
        var data = new TheoryData<int, DifficultyFilter, int[]>();
        foreach (var mode in new[] { GameModes.Basic24, GameModes.RandomTarget })
        {
            data.Add(mode, DifficultyFilter.Easy, [1, 2]);
            data.Add(mode, DifficultyFilter.Medium, [3]);
            data.Add(mode, DifficultyFilter.Hard, [4, 5]);
            data.Add(mode, DifficultyFilter.Any, [1, 2, 3, 4, 5]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Filters))]
    public void Free_play_deals_only_lines_of_the_family_that_the_filter_takes_and_shows_their_rating(int mode, DifficultyFilter filter, int[] ratings)
    {
        using var table = PlayTable.Open(mode, bank: PlayTable.ShippedBank(), prepare: () => GamePreference.SetDifficultyFilter(filter));
        var bank = GameManager.DB24Array!;
        var last = PuzzleFamilies.LastLine(PuzzleFamilies.OfMode(mode));
        var seen = new HashSet<int>();
        // 120 deals make it very unlikely that a rating the filter takes is missed by chance,
        // which the count at the end relies on.
        for (var deal = 0; deal < 120; deal++)
        {
            var line = PlayTable.Game.Qcode;
            var rating = FreePlayDraw.RatingOf(bank[line]);
            Assert.InRange(line, 1, last);
            Assert.Contains(rating, ratings);
            Assert.Equal(rating, SceneObject.FindObjectOfType<DifficultyDots>()!.Shown);
            // A dot without an outline counts as filled: a rating of 3 needs three such dots and
            // leaves two outlined.
            Assert.Equal(rating, Enumerable.Range(1, 5).Count(k => SceneObject.Find("DifficultyDot-" + k)!.GetComponent<Image>()!.Outline is null));
            seen.Add(rating);
            table.Tap("SkipButton");
        }

        // Every rating the filter takes turns up, not just one of them.
        Assert.Equal(ratings.Length, seen.Count);
    }

    [Fact]
    public void A_filter_that_no_line_of_the_family_matches_deals_any_line()
    {
        // Every line of the test bank is rated 1.
        using var table = PlayTable.Open(GameModes.RandomTarget, prepare: () => GamePreference.SetDifficultyFilter(DifficultyFilter.Hard));
        var dealt = new HashSet<int>();
        for (var deal = 0; deal < 10; deal++)
        {
            dealt.Add(PlayTable.Game.Qcode);
            table.Tap("SkipButton");
        }

        Assert.All(dealt, line => Assert.InRange(line, 1, PuzzleFamilies.LastRandomTargetLine));
        // More than five different lines in ten deals shows that the fallback still draws at
        // random and doesn't stick to one line.
        Assert.True(dealt.Count > 5);
    }

    [Fact]
    public void A_challenge_deals_without_the_filter_and_shows_no_dots()
    {
        using var table = PlayTable.Open(GameModes.Basic24Challenge, bank: PlayTable.ShippedBank(),
            prepare: () => GamePreference.SetDifficultyFilter(DifficultyFilter.Hard));
        var ratings = new HashSet<int>();
        for (var win = 0; win < 5; win++)
        {
            // Read before solving, because a win brings the next question and changes Qcode.
            ratings.Add(FreePlayDraw.RatingOf(GameManager.DB24Array![PlayTable.Game.Qcode]));
            table.Solve();
        }

        // One rating below 4 is enough to prove that Hard was not applied.
        Assert.Contains(ratings, r => r < 4);
        // The search covers inactive objects too, so the dots must be absent, not just hidden.
        Assert.Null(SceneObject.FindIncludingInactive("DifficultyDot-1"));
    }
}
