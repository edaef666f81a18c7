/*
 * Presses H on a play table and follows what lights up, in free play, in a challenge and in a
 * daily round. LitTaps turns the lights into button names, SolveByHints repeats press and tap
 * until the question is done, and Lit tells whether a card or operator is lit. A hint lights a
 * merge, or puts only a text in HintLine when there is nothing to light. The lights go out after
 * the merge, so H has to be pressed again for each one.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.SinglePlayer;

/// <summary>The step hint on the play table: what it lights, what it costs in free play, and a challenge's one use in place of the skip.</summary>
public class HintTests
{
    private static void PressH(PlayTable table) => table.Type("h");

    // The taps the lights ask for: the card marked "1st", the lit operator, the card marked "2nd".
    private static string[] LitTaps(PlayTable table)
    {
        // Null when no lit card has the mark, which the assert below reports; two cards with the
        // same mark make SingleOrDefault throw.
        string? Card(string mark) => Enumerable.Range(1, 4)
            .Where(k => table.IsActive("HintLight-" + k) && table.Label("HintMark-" + k) == mark)
            .Select(k => "Card-" + k).SingleOrDefault();
        var op = Enumerable.Range(1, 4).Where(k => table.IsActive("HintOperatorLight-" + k)).Select(k => "O" + k).SingleOrDefault();
        Assert.True(Card("1st") is not null && op is not null && Card("2nd") is not null, "the hint lit no whole merge");
        return [Card("1st")!, op!, Card("2nd")!];
    }

    // Follows the hints to the last card (a challenge deals the next question at once).
    private static void SolveByHints(PlayTable table)
    {
        // Four cards take three merges. The number is fixed before the first one, because in a
        // challenge the last merge brings four new cards and a loop that read ActiveCards again
        // would run on into the next question.
        for (var merges = table.ActiveCards - 1; merges > 0; merges--)
        {
            PressH(table);
            table.Tap(LitTaps(table));
        }
    }

    /// <summary>
    /// Looks at the lights only; the text in HintLine doesn't count, so a refused hint reads as not
    /// lit.
    /// </summary>
    private static bool Lit(PlayTable table) =>
        Enumerable.Range(1, 4).Any(k => table.IsActive("HintLight-" + k) || table.IsActive("HintOperatorLight-" + k));

    public static TheoryData<int, int> Questions() => new()
    {
        { GameModes.Basic24, 24 },       // a seed's Basic 24 deal
        { GameModes.RandomTarget, 7 },
        { GameModes.RandomTarget, 11 },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void Tapping_what_each_hint_lights_solves_the_question_even_with_a_card_selected_first(int mode, int seed)
    {
        using var table = PlayTable.Open(mode, bank: PlayTable.ShippedBank(), seed: seed);
        // A pick under way must not turn the hinted taps into another merge.
        table.Tap("Card-2", "O4");
        for (var merge = 0; merge < 3; merge++)
        {
            PressH(table);
            // The hint has dropped the pick of Card-2 and O4. Had it stayed, the first hinted card
            // would have been taken as the second number of a division.
            Assert.Equal(0, PlayTable.Game.currentCard);
            table.Tap(LitTaps(table));
            Assert.False(Lit(table), "the lights stay after the pick they showed");
        }

        Assert.True(table.IsActive("WinPanel"));
    }

    [Fact]
    public void The_hint_line_between_the_rows_covers_no_cards_mark()
    {
        using var table = PlayTable.Open(GameModes.Basic24);
        // Neither the line nor the marks need to be showing before a hint, so the search includes
        // inactive objects.
        Rect line = SceneObject.FindIncludingInactive("HintLine")!.WorldRect;

        foreach (var k in Enumerable.Range(1, 4))
        {
            Rect overlap = SceneObject.FindIncludingInactive("HintMark-" + k)!.WorldRect.Intersect(line);
            // The intersection is empty when its least edge reaches or passes its greatest on
            // either axis, so rectangles that only touch are allowed.
            Assert.True(overlap.Min.X >= overlap.Max.X || overlap.Min.Y >= overlap.Max.Y, $"the line covers the mark of card {k}");
        }
    }

    [Fact]
    public void A_hint_over_a_fraction_names_the_merge_and_leaves_after_a_few_seconds()
    {
        // 3 3 8 8 needs 8 / 3 on the way: after it, the hint works on the fraction.
        string[] bank = ["header", .. Enumerable.Range(1, 6020).Select(i => $"{i}:24:5:3:3:8:8:(8/(3-(8/3)))")];
        using var table = PlayTable.Open(GameModes.Basic24, bank: bank);
        // The cards are looked up by value, so the test doesn't depend on the order in which they
        // are dealt.
        var eight = Enumerable.Range(1, 4).First(k => PlayTable.Game.number[k] == 8);
        var three = Enumerable.Range(1, 4).First(k => PlayTable.Game.number[k] == 3);
        table.Tap("Card-" + eight, "O4", "Card-" + three);

        PressH(table);

        // With 8/3 made, the way on is 3 - 8/3 = 1/3 and then 8 / (1/3) = 24, so the hint has to
        // name the fraction exactly and light O2, the minus.
        Assert.Equal("Hint: 3 \u2212 8/3", table.Label("HintLine"));
        Assert.Equal("O2", LitTaps(table)[1]);
        // Half a second before the limit the lights are still on; one second later, half a second
        // past it, they and the line are gone.
        table.Advance(HintControl.ShowSeconds - 0.5f);
        Assert.True(Lit(table));
        table.Advance(1);
        Assert.False(Lit(table));
        Assert.False(table.IsActive("HintLine"));
    }

    [Fact]
    public void In_free_play_a_hint_costs_the_games_points_as_the_solution_does_and_later_hints_cost_nothing_more()
    {
        using var table = PlayTable.Open(GameModes.Basic24, prepare: () => GamePreference.SetTotalScore(0, 300));
        Assert.Equal("Score : 50", table.Label("ScoreText"));

        PressH(table);
        Assert.Equal("Score : 0", table.Label("ScoreText"));
        // The score must stay at 0 as the clock ticks and not return to the decaying points.
        table.Advance(7);
        Assert.Equal("Score : 0", table.Label("ScoreText"));
        SolveByHints(table);

        Assert.True(table.IsActive("WinPanel"));
        Assert.StartsWith("+0 points in ", table.Label("WinPoints"));
        Assert.Equal(300, GamePreference.GetTotalScore(0));
    }

    [Fact]
    public void Cards_that_can_no_longer_make_the_target_get_a_line_saying_so_which_costs_nothing()
    {
        using var table = PlayTable.Open(GameModes.Basic24);
        // A merge leaves its result on the second card, so Card-2 holds -1 when it is tapped
        // again. No operation on -4 and 4 gives 24.
        table.Tap("Card-1", "O2", "Card-2", "Card-2", "O2", "Card-3");   // 1 - 2 - 3 = -4, with 4 left

        PressH(table);

        Assert.Equal(HintControl.NoSolutionText, table.Label("HintLine"));
        Assert.True(table.IsActive("HintLine"));
        Assert.False(Lit(table));
        // A hint that can't help is free, so the full 50 points are still there.
        Assert.Equal("Score : 50", table.Label("ScoreText"));
    }

    [Fact]
    public void In_a_challenge_the_hint_uses_the_skip_up_for_its_question_only()
    {
        using var table = PlayTable.Open(GameModes.Basic24Challenge, bank: PlayTable.ShippedBank());
        var skip = SceneObject.Find("DeleteButton")!.GetComponent<Button>()!;
        PressH(table);
        table.Tap(LitTaps(table));

        // The first hint spends the single skip: the button is disabled, the count is 0, and a tap
        // on it leaves the question as it was.
        Assert.False(skip.Interactable);
        Assert.Equal("0", table.Label("DeleteCount"));
        var dealt = PlayTable.Game.Qcode;
        table.Tap("DeleteButton");
        Assert.Equal(dealt, PlayTable.Game.Qcode);

        // The same question's further hints are paid for.
        SolveByHints(table);
        table.Host.Step();
        Assert.Equal(1, ScoreScript.countChallenge);

        // This is the second question, so the payment made for the first no longer covers a hint.
        PressH(table);
        Assert.False(Lit(table));
        Assert.Equal(HintControl.NoneLeftText, table.Label("HintLine"));
        Assert.False(SceneObject.Find("HintButton")!.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// The skip and the hint share one use, here spent from the other side: after the skip the hint
    /// is refused on the new question.
    /// </summary>
    [Fact]
    public void In_a_challenge_a_used_skip_leaves_no_hint()
    {
        using var table = PlayTable.Open(GameModes.Basic24Challenge, bank: PlayTable.ShippedBank());
        Assert.True(SceneObject.Find("HintButton")!.GetComponent<Button>()!.Interactable);

        table.Tap("DeleteButton");
        table.Host.Step();
        PressH(table);

        Assert.False(Lit(table));
        Assert.Equal(HintControl.NoneLeftText, table.Label("HintLine"));
        Assert.False(SceneObject.Find("HintButton")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_daily_puzzle_without_a_skip_has_hints_on_one_question()
    {
        var session = new PlaySession(null, () => DateTimeOffset.UnixEpoch);
        session.PlayDaily(new DailyRound(new DateOnly(2026, 3, 5), PuzzleFamily.Basic24, [10, 20, 30, 40, 50], "board"));
        using var table = PlayTable.Open(GameModes.Basic24Challenge, bank: PlayTable.ShippedBank(), session: session);

        SolveByHints(table);
        Assert.Equal(20, PlayTable.Game.Qcode);

        PressH(table);
        Assert.False(Lit(table));
        Assert.Equal(HintControl.NoneLeftText, table.Label("HintLine"));
    }
}
