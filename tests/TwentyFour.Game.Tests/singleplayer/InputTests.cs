/*
 * Feeds mouse, touch and keyboard input to the play table frame by frame and checks what gets
 * selected, merged and heard. Input is set on the host and takes effect when the host steps, so
 * what is put in before one Step arrives in a single frame. Several tests depend on this: a card
 * and an operator that arrive together don't act like the same two in separate frames. The
 * selection is read from currentCard and operationCode, where 0 means none, and accepted taps are
 * counted by their sound.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.SinglePlayer;

public class InputTests
{
    /// <summary>
    /// Aims at the centre of the object in screen coordinates, as input positions are given; the
    /// object must exist and be active to be found.
    /// </summary>
    private static Vector2 ScreenOf(string name) => Camera.WorldToScreenPoint(SceneObject.Find(name)!.WorldRect.Center);

    /// <summary>
    /// Sets the pointer and the first mouse button for one frame and runs it, so a row of calls
    /// makes a drag. The caller has to keep the three flags consistent.
    /// </summary>
    private static void Mouse(PlayTable table, string over, bool down, bool held, bool up)
    {
        InputState input = table.Host.NextInput;
        input.MousePosition = ScreenOf(over);
        input.MouseDown[0] = down;
        input.MouseHeld[0] = held;
        input.MouseUp[0] = up;
        table.Host.Step();
    }

    private static int TapSounds(PlayTable table) => table.Host.AudioOutput.Played.Count(c => c == "tap");

    [Fact]
    public void A_tap_acts_where_the_button_is_released_not_where_it_was_pressed()
    {
        using var table = PlayTable.Open(0);
        // Pressed on card 1, dragged over card 3, released on card 2: only the last may count,
        // with one sound.
        Mouse(table, "Card-1", down: true, held: true, up: false);
        Mouse(table, "Card-3", down: false, held: true, up: false);
        Mouse(table, "Card-2", down: false, held: false, up: true);
        table.Host.Step(2);

        Assert.Equal(2, PlayTable.Game.currentCard);
        Assert.Equal(1, TapSounds(table));
    }

    [Fact]
    public void A_press_that_is_never_released_selects_nothing()
    {
        using var table = PlayTable.Open(0);
        Mouse(table, "Card-1", down: true, held: true, up: false);
        // Thirty frames of holding show that a long press doesn't turn into a tap either.
        for (int i = 0; i < 30; i++)
        {
            Mouse(table, "Card-1", down: false, held: true, up: false);
        }

        Assert.Equal(0, PlayTable.Game.currentCard);
        Assert.Equal(0, TapSounds(table));
    }

    [Fact]
    public void Touches_lifted_in_one_frame_are_handled_in_order_and_the_operator_of_that_step_is_lost()
    {
        using var table = PlayTable.Open(0);
        table.Host.NextInput.Touches.Add(new Touch(0, ScreenOf("Card-1"), TouchPhase.Ended));
        table.Host.NextInput.Touches.Add(new Touch(1, ScreenOf("O3"), TouchPhase.Ended));
        table.Host.NextInput.Touches.Add(new Touch(2, ScreenOf("Card-4"), TouchPhase.Ended));
        // All three touches are in the same frame. The last card wins the selection and the
        // operator is dropped, though each of the three makes its sound.
        table.Host.Step(3);

        Assert.Equal(4, PlayTable.Game.currentCard);
        Assert.Equal(0, PlayTable.Game.operationCode);
        Assert.Equal(Vector2.One, SceneObject.Find("O3")!.Scale);
        Assert.Equal(3, TapSounds(table));

        // With no operator kept, tapping another card must not merge: all four cards stay.
        table.Tap("Card-2");
        Assert.Equal(4, table.ActiveCards);
    }

    [Fact]
    public void Touches_that_are_not_lifted_do_nothing()
    {
        using var table = PlayTable.Open(0);
        // The four phases other than Ended, one at a time, each with frames to act in.
        foreach (TouchPhase phase in new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Canceled })
        {
            table.Host.NextInput.Touches.Add(new Touch(0, ScreenOf("Card-1"), phase));
            table.Host.Step(3);
        }

        Assert.Equal(0, PlayTable.Game.currentCard);
        Assert.Equal(0, TapSounds(table));
    }

    [Fact]
    public void The_chosen_operator_shows_at_80_percent_and_an_operator_without_a_card_does_nothing()
    {
        using var table = PlayTable.Open(0);
        // No card is selected yet, so the operator isn't taken and all four stay at full size.
        table.Tap("O4");
        Assert.All(new[] { "O1", "O2", "O3", "O4" }, o => Assert.Equal(Vector2.One, SceneObject.Find(o)!.Scale));

        table.Tap("Card-1", "O4");
        Assert.Equal(new Vector2(0.8f, 0.8f), SceneObject.Find("O4")!.Scale);

        // Only one operator can be chosen: O2 shrinks and O4 goes back to full size.
        table.Tap("O2");
        Assert.Equal(new Vector2(0.8f, 0.8f), SceneObject.Find("O2")!.Scale);
        Assert.Equal(Vector2.One, SceneObject.Find("O4")!.Scale);
    }

    [Fact]
    public void Once_one_card_is_left_taps_change_nothing_and_play_no_sound()
    {
        using var table = PlayTable.Open(0);
        // 1+2+3+4 = 10 misses the target of 24 and leaves the result on Card-4.
        table.MergeAllWith("O1");
        int sounds = TapSounds(table);

        // Tapped while the miss is still showing; the 10 on Card-4 below confirms that no new deal
        // has come in between.
        table.Tap("Card-4", "O1", "O3");

        Assert.Equal(sounds, TapSounds(table));
        Assert.False(GameCtrl.touchCardCheck);
        Assert.False(GameCtrl.touchOperCheck);
        Assert.Equal("10", table.Label("Card-4"));
    }

    [Fact]
    public void With_sound_effects_off_taps_and_the_win_are_silent()
    {
        using var table = PlayTable.Open(0, prepare: () => GamePreference.SetSoundEffect(0));
        table.MergeAllWith("O3");

        Assert.True(table.IsActive("WinPanel"));
        // Nothing at all may have been played, which covers the taps as well as the win.
        Assert.Empty(table.Host.AudioOutput.Played);
    }

    [Fact]
    public void Number_and_operator_keys_play_a_game_like_taps()
    {
        using var table = PlayTable.Open(0);
        // The star and both cases of x stand for times, so this plays 1*2*3*4 = 24. Seven keys
        // make seven tap sounds.
        foreach (string key in new[] { "1", "*", "2", "x", "3", "X", "4" })
        {
            table.Host.Type(key);
            // Steps after each key, because a card and an operator typed in one frame would lose
            // the operator.
            table.Host.Step(2);
        }

        Assert.True(table.IsActive("WinPanel"));
        Assert.Equal(7, TapSounds(table));
    }

    [Fact]
    public void A_card_key_and_an_operator_key_typed_in_one_frame_lose_the_operator()
    {
        using var table = PlayTable.Open(0);
        table.Host.Type("1+");
        table.Host.Step(2);

        Assert.Equal(1, PlayTable.Game.currentCard);
        Assert.Equal(0, PlayTable.Game.operationCode);
    }

    [Fact]
    public void R_deals_the_question_again_and_escape_asked_twice_goes_back_to_the_menu()
    {
        using var table = PlayTable.Open(1, bank: PlayTable.ShippedBank());
        int[] dealt = table.Cards();
        // Plays 1 - 2 with keys, so that R has a merge to undo as well as a selection to clear.
        table.Host.Type("1");
        table.Host.Step(2);
        table.Host.Type("-");
        table.Host.Step(2);
        table.Host.Type("2");
        table.Host.Step(2);
        Assert.Equal(3, table.ActiveCards);

        table.Host.Type("r");
        table.Host.Step(2);

        Assert.Equal(4, table.ActiveCards);
        Assert.Equal(dealt, table.Cards());
        Assert.Equal(0, PlayTable.Game.currentCard);

        // The first Escape only opens the panel that asks; the second, with the panel open,
        // leaves.
        table.Host.PressKey(Key.Escape);
        table.Host.Step(2);
        Assert.True(table.IsActive("LeavePanel"));
        table.Host.PressKey(Key.Escape);
        table.Host.Step(2);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("MainMenuMarker"));
    }

    [Theory]
    [InlineData(0, "WinPanel")]
    [InlineData(2, "ChallengeWinPanel")]
    public void Enter_starts_the_next_game_from_an_end_panel_and_does_nothing_while_playing(int mode, string panel)
    {
        using var table = PlayTable.Open(mode);
        // A selected card makes it visible if Enter wrongly deals again during play, since that
        // would clear the selection.
        table.Tap("Card-1");
        table.Host.PressKey(Key.Enter);
        table.Host.Step(2);
        Assert.Equal(1, PlayTable.Game.currentCard);
        Assert.Equal(4, table.ActiveCards);

        if (mode == 0)
        {
            // Card-1 is still selected from above; the second tap clears it before the merges
            // begin.
            table.Tap("Card-1");
            table.MergeAllWith("O3");
        }
        else
        {
            // Nothing is played in the challenge: its time runs out and the end panel comes up by
            // itself, within the limit of 200.
            Assert.True(table.Host.RunUntil(() => table.IsActive(panel), 200));
        }

        Assert.True(table.IsActive(panel));
        Assert.Equal(0, table.ActiveCards);

        table.Host.PressKey(Key.Enter);
        table.Host.Step(2);

        Assert.False(table.IsActive(panel));
        Assert.Equal(4, table.ActiveCards);
        Assert.Equal(0, PlayTable.Game.currentCard);
        // The time-up state has to be back at 0, or the new challenge would start as one already
        // over.
        Assert.Equal(0, ScoreScript.timesUpStage);
    }
}
