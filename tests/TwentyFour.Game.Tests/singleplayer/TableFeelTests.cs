/*
 * Drives the play scene through PlayTable with named taps, keys and virtual seconds, then checks
 * both the rules' state in GameCtrl and what the scene objects show. Most cases use the uniform
 * bank, whose values 1 to 4 land on shuffled cards, so a test first asks Holding which card has a
 * value and keeps that name through its merges. Frame counts matter: table.Tap lets two frames
 * pass after each tap, while table.Host.Tap leaves the stepping to the test, and effects such as
 * the flying ghost are only visible in between.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.SinglePlayer;

/// <summary>What the table shows and allows beyond the rules: undo, the merge's flight, a refused merge, the chosen operator, leaving.</summary>
public class TableFeelTests
{
    /// <summary>
    /// Finds a card even after a merge has hidden it, which the flight's starting point needs.
    /// </summary>
    private static SceneObject Card(string name) => SceneObject.FindIncludingInactive(name)!;

    // The uniform bank deals 1, 2, 3 and 4 in a shuffled order: the card that holds a value.
    private static string Holding(int value) => "Card-" + Array.IndexOf(PlayTable.Game.number, value, 1);

    private static Button Undo => SceneObject.Find("UndoButton")!.GetComponent<Button>()!;

    [Theory]
    [InlineData(0, "button")]
    [InlineData(0, "z")]
    [InlineData(2, "backspace")]
    public void Undo_takes_the_last_merges_back_one_at_a_time_and_leaves_score_and_clock_alone(int mode, string how)
    {
        using var table = PlayTable.Open(mode);
        // The button's state is read only after a further frame has had the chance to refresh it.
        table.Host.Step();
        Assert.False(Undo.Interactable);
        var (one, two, three) = (Holding(1), Holding(2), Holding(3));
        // 1 + 2 leaves 3 on the second card, which stays picked, so the next operator goes on from
        // it: 3 * 3 = 9 on the third card, with two merges to undo.
        table.Tap(one, "O1", two, "O3", three);
        Assert.Equal(2, table.ActiveCards);
        Assert.Equal("9", table.Label(three));
        table.Advance(1.1f);
        var (score, time) = (ScoreScript.score, Elapsed(mode));

        UndoBy(table, how);
        Assert.Equal(3, table.ActiveCards);
        // One step back restores the 3 dealt to the third card and keeps the sum 1 + 2 on the
        // second, hence two cards reading 3.
        Assert.Equal(("3", "3"), (table.Label(two), table.Label(three)));
        Assert.Equal(0, PlayTable.Game.currentCard);
        Assert.Equal(new Vector2(1, 1), PlayTable.Game.oper3!.Scale);

        UndoBy(table, how);
        Assert.Equal(4, table.ActiveCards);
        Assert.Equal(["1", "2", "3", "4"], Enumerable.Range(1, 4).Select(v => table.Label(Holding(v))));
        // The working fractions are back to the dealt numbers over 1: a deal of 3, 1, 4, 2 gives
        // 3, 1, 1, 1, 4, 1, 2, 1.
        Assert.Equal(PlayTable.Game.number[1..].SelectMany(n => new[] { n, 1 }), Values());
        table.Host.Step();
        Assert.False(Undo.Interactable);
        // With no merge left, a further undo reports false and changes nothing.
        Assert.False(PlayTable.Game.UndoMerge());
        Assert.Equal(score, ScoreScript.score);
        // The undos take only a few frames, well within 0.2 s at 60 frames per second; a clock set
        // back by an undo would fall below the time noted before.
        Assert.InRange(Elapsed(mode), time, time + 0.2f);

        // The table plays on from the undone state as from a fresh deal.
        table.MergeAllWith("O3");
        // 1 * 2 * 3 * 4 = 24 wins in both modes, but a challenge goes on after a single win and
        // shows no win panel.
        Assert.Equal(mode == 0, table.IsActive("WinPanel"));
    }

    [Fact]
    public void Nothing_is_taken_back_after_a_win_a_restart_or_a_miss()
    {
        using var table = PlayTable.Open(0);
        table.Tap("Card-1", "O1", "Card-2");
        table.Tap("RestartButton");
        Assert.False(PlayTable.Game.CanUndoMerge);

        table.Miss();
        Assert.True(table.IsActive("LossPanel"));
        Assert.False(PlayTable.Game.UndoMerge());

        // Lets the miss play out before the next taps; Solve then plans from the numbers on the
        // table at that moment.
        table.Advance(1.3f);
        table.Solve();
        Assert.True(table.IsActive("WinPanel"));
        table.Host.Type("z");
        table.Host.Step(2);
        // An undo that still worked here would bring cards back onto the won table.
        Assert.Equal(0, table.ActiveCards);
    }

    [Fact]
    public void A_merge_flies_the_first_card_onto_the_second_in_about_150_ms_while_the_values_are_already_there()
    {
        using var table = PlayTable.Open(0);
        var (one, two) = (Holding(1), Holding(2));
        table.Tap(one, "O1", two);

        var ghost = SceneObject.Find(TableFeedback.GhostName);
        Assert.NotNull(ghost);
        // The sum is on the card while the ghost is still in the air: the flight is only a picture
        // and the rules do not wait for it.
        Assert.Equal("3", table.Label(two));
        Assert.False(Card(one).ActiveSelf);
        var start = Card(one).LocalPosition;
        var end = Card(two).LocalPosition;
        // The ghost must already have left the first card's place and be nearer to the second.
        Assert.True(Vector2.Distance(ghost.LocalPosition, end) < Vector2.Distance(start, end));

        table.Advance(TableFeedback.MergeFlightSeconds);
        Assert.Null(SceneObject.Find(TableFeedback.GhostName));
        // The landed card swells for a moment; the extra 0.02 s is a little over one frame at 60
        // per second, so the effect has surely ended.
        table.Advance(TableFeedback.PopSeconds + 0.02f);
        Assert.Equal(Vector2.One, Card(two).Scale);
    }

    [Fact]
    public void A_press_during_the_flight_ends_it_and_quick_taps_are_never_held_up()
    {
        using var table = PlayTable.Open(0);
        var (one, two, three) = (Holding(1), Holding(2), Holding(3));
        // Taps through the host, because table.Tap would add two frames after each one and use up
        // part of the flight.
        table.Host.Tap(one);
        table.Host.Tap("O1");
        table.Host.Tap(two);
        table.Host.Step();
        Assert.NotNull(SceneObject.Find(TableFeedback.GhostName));

        // The next taps follow at once: the first press ends the flight, and each tap counts.
        table.Host.Tap("O3");
        // Checked before any further Step, so it is the press itself that removes the ghost and
        // resets the card's scale, not the passing of time.
        Assert.Null(SceneObject.Find(TableFeedback.GhostName));
        Assert.Equal(Vector2.One, Card(two).Scale);
        table.Host.Step(2);
        table.Host.Tap(three);
        table.Host.Step();
        Assert.Equal("9", table.Label(three));
    }

    [Fact]
    public void A_division_by_zero_shakes_the_card_and_says_why_then_everything_is_back_in_place()
    {
        using var table = PlayTable.Open(0);
        var (one, two, three, four) = (Holding(1), Holding(2), Holding(3), Holding(4));
        var home = Card(three).LocalPosition;
        // 1 + 2 = 3, 3 - 3 = 0 on the card of the 3, then 4 / 0.
        table.Tap(one, "O1", two, "O2", three, three, four, "O4", three);

        // The refused merge leaves both operands as they were, 0 and 4, instead of using up a
        // card.
        Assert.Equal("0", table.Label(three));
        Assert.Equal("4", table.Label(four));
        Assert.Equal(TableFeedback.DivisionByZeroText, table.Host.Label("RefusedMerge"));
        // A few frames in, the card is caught away from its home in mid-shake.
        table.Host.Step(3);
        Assert.NotEqual(home, Card(three).LocalPosition);

        table.Advance(TableFeedback.ShakeSeconds);
        Assert.Equal(home, Card(three).LocalPosition);
        // The message outlasts the shake, so the two are waited for separately.
        Assert.NotNull(table.Host.Find("RefusedMerge"));
        table.Advance(TableFeedback.RefusalSeconds);
        Assert.Null(table.Host.Find("RefusedMerge"));
    }

    [Fact]
    public void The_chosen_operator_takes_the_selection_colour_until_the_pick_ends()
    {
        using var table = PlayTable.Open(0);
        Image Face(string name) => SceneObject.Find(name)!.GetComponent<Image>()!;
        table.Tap(Holding(1), "O3");
        table.Host.Step();

        Assert.Equal(TableColours.Usual.OperatorChosen, Face("O3").Color);
        Assert.Equal(PlayPalette.Operator, Face("O2").Color);

        // A second operator replaces the first before a second card is picked, so only one is ever
        // coloured as chosen here.
        table.Tap("O2");
        table.Host.Step();
        Assert.Equal((PlayPalette.Operator, TableColours.Usual.OperatorChosen), (Face("O3").Color, Face("O2").Color));

        // The second card completes the merge and ends the pick, which must give all four
        // operators their usual colour back.
        table.Tap(Holding(2));
        table.Host.Step();
        Assert.All(Enumerable.Range(1, 4), i => Assert.Equal(PlayPalette.Operator, Face("O" + i).Color));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Leaving_a_game_in_progress_asks_once_and_the_game_goes_on_behind_the_question(int mode)
    {
        using var table = PlayTable.Open(mode);
        table.Tap("BackButton");
        Assert.True(table.IsActive("LeavePanel"));
        Assert.Equal(SceneNames.Play, SceneManager.ActiveSceneName);

        // Keys of the table do nothing while the question is up; taps do not reach the table under it.
        table.Host.Type("1");
        table.Host.Step(2);
        // Taps the card's position rather than its name, so the tap meets whatever lies on top
        // there, which is the question.
        table.Host.TapAt(Card("Card-2").WorldPosition);
        table.Host.Step(2);
        Assert.Equal(0, PlayTable.Game.currentCard);

        table.Tap("KeepPlayingButton");
        Assert.False(table.IsActive("LeavePanel"));
        // Escape raises the same question as the back button, and Enter then confirms leaving.
        table.Host.PressKey(Key.Escape);
        table.Host.Step();
        Assert.True(table.IsActive("LeavePanel"));
        table.Host.PressKey(Key.Enter);
        table.Host.Step(2);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_game_that_has_ended_is_left_without_a_question()
    {
        using var table = PlayTable.Open(0);
        table.Solve();
        Assert.True(table.IsActive("WinPanel"));

        table.Host.PressKey(Key.Escape);
        table.Host.Step(2);

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The button goes through table.Tap, which steps two frames by itself; the keys need the same
    /// two frames added by hand. Any name other than "button" and "z" means Backspace.
    /// </summary>
    private static void UndoBy(PlayTable table, string how)
    {
        switch (how)
        {
            case "button":
                table.Tap("UndoButton");
                break;
            case "z":
                table.Host.Type("z");
                table.Host.Step(2);
                break;
            default:
                table.Host.PressKey(Key.Backspace);
                table.Host.Step(2);
                break;
        }
    }

    /// <summary>
    /// Free play keeps its time on the ScoreScript in the scene, a challenge in a static field, so
    /// the mode decides which one to read.
    /// </summary>
    private static float Elapsed(int mode) =>
        mode == 0 ? SceneObject.FindObjectOfType<ScoreScript>()!.spentTime : ScoreScript.thisGameTime;

    /// <summary>
    /// Flattens the fractions card by card, numerator before denominator; cards are counted from 1,
    /// so row 0 is left out.
    /// </summary>
    private static int[] Values()
    {
        var game = PlayTable.Game;
        return [.. Enumerable.Range(1, 4).SelectMany(k => new[] { game.calCard[k, 0], game.calCard[k, 1] })];
    }
}
