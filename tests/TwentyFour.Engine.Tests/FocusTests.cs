/*
 * Checks keyboard focus: Tab and arrow movement, activation by Enter or Space, modal panels, scene
 * changes, text editing and scrolling. The tests build controls with UiFactory, send keys through
 * the HeadlessHost and read the result from UiFocus.Current by name. World y grows upwards, so
 * reading order runs from high y to low y and, within a row, from low x to high x. Several tests
 * share Grid, whose four usable buttons stand beside two that focus must skip.
 */
using System.Numerics;

namespace TwentyFour.Engine.Tests;

public class FocusTests
{
    // A 2 x 2 grid built in an order unlike its reading order, with a greyed button and one without a collider.
    private static List<string> Grid(HeadlessHost host)
    {
        // Filled by the click handlers after this method has returned; the caller keeps the list
        // to see which buttons were activated.
        var clicks = new List<string>();
        // The foreach variables are new in each round, so every handler adds the name of its own
        // button.
        foreach (var (name, x, y) in new[] { ("BottomRight", 100f, -100f), ("TopLeft", -100f, 100f), ("BottomLeft", -100f, -100f), ("TopRight", 100f, 100f) })
        {
            UiFactory.Button(name, null, new Vector2(x, y), new Vector2(160, 80), name, () => clicks.Add(name));
        }

        UiFactory.Button("Greyed", null, new Vector2(0, -250), new Vector2(160, 80), "").GetComponent<Button>()!.Interactable = false;
        UiFactory.Button("NoCollider", null, new Vector2(0, 250), new Vector2(160, 80), "").GetComponent<BoxCollider2D>()!.Enabled = false;
        host.Step();
        return clicks;
    }

    private static string? Focused => UiFocus.Current?.Name;

    [Fact]
    public void Tab_visits_the_usable_controls_in_reading_order_and_shift_tab_goes_back()
    {
        using var host = new HeadlessHost();
        Grid(host);
        Assert.Null(Focused);

        var seen = new List<string?>();
        // Five presses for four controls: the fifth shows that Tab wraps from the last to the
        // first.
        for (var i = 0; i < 5; i++)
        {
            host.PressKey(Key.Tab);
            seen.Add(Focused);
        }

        Assert.Equal(["TopLeft", "TopRight", "BottomLeft", "BottomRight", "TopLeft"], seen);
        // Focus is on TopLeft again, so one step back wraps the other way, to BottomRight.
        host.PressKey(Key.Tab, Key.LeftShift);
        Assert.Equal("BottomRight", Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_activates_the_focused_control_once_and_a_pointer_press_hides_the_focus(Key key)
    {
        using var host = new HeadlessHost();
        var clicks = Grid(host);
        // At y 380 the toggle lies above the grid and comes first in reading order, so the first
        // Tab lands on it and the second on TopLeft.
        var toggle = UiFactory.Toggle("Sound", null, new Vector2(0, 380), new Vector2(300, 60), "Sound", isOn: true).GetComponent<Toggle>()!;
        // With nothing focused yet, the key must not activate anything.
        host.PressKey(key);
        Assert.Empty(clicks);

        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        host.PressKey(key);
        Assert.Equal(["TopLeft"], clicks);

        // One step back from TopLeft is the toggle, which the key turns off.
        host.PressKey(Key.Tab, Key.LeftShift);
        host.PressKey(key);
        Assert.False(toggle.IsOn);

        // This point is below the grid and the greyed button, whose lower edge is at -290, so the
        // tap hits no control and still clears the focus.
        host.TapAt(new Vector2(0, -400));
        Assert.Null(Focused);
        host.PressKey(key);
        Assert.Equal(["TopLeft"], clicks);
        Assert.False(toggle.IsOn);
    }

    /// <summary>
    /// TopLeft stays put on Up although NoCollider lies higher, because that button is not usable.
    /// With no focus to start from, an arrow goes to the first control in reading order.
    /// </summary>
    [Theory]
    [InlineData("TopLeft", Key.Right, "TopRight")]
    [InlineData("TopLeft", Key.Down, "BottomLeft")]
    [InlineData("BottomRight", Key.Up, "TopRight")]
    [InlineData("BottomRight", Key.Left, "BottomLeft")]
    [InlineData("TopLeft", Key.Up, "TopLeft")]
    [InlineData(null, Key.Down, "TopLeft")]
    public void Arrows_move_to_the_nearest_control_that_way_and_stay_at_an_edge(string? from, Key arrow, string expected)
    {
        using var host = new HeadlessHost();
        Grid(host);
        if (from is not null)
        {
            UiFocus.Focus(SceneObject.Find(from));
        }

        host.PressKey(arrow);

        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void A_modal_veil_keeps_the_focus_on_its_panel_and_closing_it_returns_to_the_control_that_opened_it()
    {
        using var host = new HeadlessHost();
        Grid(host);
        // The veil covers the whole 540 x 960 view, and its two buttons are its children, which is
        // what marks them as the panel's own controls.
        var veil = UiFactory.HitArea("Veil", null, Vector2.Zero, new Vector2(540, 960));
        var close = UiFactory.Button("Close", veil, new Vector2(0, -300), new Vector2(200, 80), "Close", () => veil.SetActive(false));
        UiFactory.Button("Other", veil, new Vector2(0, 300), new Vector2(200, 80), "Other");
        veil.SetActive(false);
        var open = SceneObject.Find("TopRight")!;
        open.GetComponent<Button>()!.OnClick += () => veil.SetActive(true);
        UiFocus.Focus(open);

        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal("Other", Focused);
        // The grid's buttons are still active behind the veil but are no longer listed. Other
        // comes first because it sits at y 300, above Close at -300.
        Assert.Equal(["Other", "Close"], UiFocus.Controls().Select(c => c.Name));
        // Two presses go through both controls and come back to Other, without leaving the panel.
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal("Other", Focused);

        // One more Tab reaches Close, and Enter hides the veil, so the focus goes back to
        // TopRight, whose click had opened it.
        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(close.ActiveInHierarchy);
        Assert.Equal("TopRight", Focused);
    }

    [Fact]
    public void Focus_starts_nowhere_in_a_new_scene()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Menu", _ => UiFactory.Button("Play", null, Vector2.Zero, new Vector2(200, 80), "Play"));
        host.LoadScene("Menu");
        host.PressKey(Key.Tab);
        Assert.Equal("Play", Focused);

        // Loads the same scene again, so a new Play button takes the place of the focused one;
        // matching by name would wrongly keep the focus.
        SceneManager.LoadScene("Menu");
        host.Step();

        Assert.Null(Focused);
        // Shows that Play exists in the new scene, so the missing focus is not just for lack of a
        // control.
        Assert.NotNull(SceneObject.Find("Play"));
    }

    [Fact]
    public void Enter_edits_a_focused_field_its_keys_are_its_own_and_tab_ends_the_edit()
    {
        using var host = new HeadlessHost();
        var ended = new List<string>();
        var field = UiFactory.TextInput("Name", null, new Vector2(0, 100), new Vector2(300, 60), "Your name").GetComponent<TextInput>()!;
        field.OnEndEdit += ended.Add;
        var clicks = new List<string>();
        UiFactory.Button("Save", null, new Vector2(0, -100), new Vector2(200, 80), "Save", () => clicks.Add("Save"));
        host.PressKey(Key.Tab);

        host.PressKey(Key.Enter);
        Assert.True(field.IsFocused);
        host.Type("Ann e");
        // During an edit the arrow belongs to the field; otherwise it would move the focus down to
        // Save.
        host.PressKey(Key.Down);
        Assert.Equal("Name", Focused);
        // A single Tab ends the edit, reports the text and moves the focus on to Save.
        host.PressKey(Key.Tab);

        Assert.Equal(["Ann e"], ended);
        Assert.False(field.IsFocused);
        Assert.Equal("Save", Focused);
        host.PressKey(Key.Space);
        Assert.Equal(["Save"], clicks);
    }

    [Fact]
    public void Focusing_a_row_scrolled_out_of_its_list_scrolls_it_into_view()
    {
        using var host = new HeadlessHost();
        var list = UiFactory.ScrollList("List", null, Vector2.Zero, new Vector2(300, 200), contentHeight: 500);
        for (var i = 0; i < 5; i++)
        {
            // The row centres run from y 60 down to -340 while the list shows -100 to 100, so
            // Row-4, spanning -380 to -300, starts far out of view.
            UiFactory.Button($"Row-{i}", list, new Vector2(0, 60 - (i * 100)), new Vector2(280, 80), $"Row {i}");
        }

        var scroll = list.GetComponent<ScrollList>()!;
        // The first press focuses Row-0, and the other four walk down to Row-4.
        for (var i = 0; i < 5; i++)
        {
            host.PressKey(Key.Down);
        }

        Assert.Equal("Row-4", Focused);
        Assert.True(scroll.ScrollOffset > 0);
        // A clipped row cannot be hit, so a hit at its centre proves it is in view; the next check
        // wants its lower edge inside the list too.
        Assert.Equal("Row-4", Physics2D.HitName(SceneObject.Find("Row-4")!.WorldRect.Center));
        Assert.True(SceneObject.Find("Row-4")!.WorldRect.Min.Y >= list.WorldRect.Min.Y);
    }
}
