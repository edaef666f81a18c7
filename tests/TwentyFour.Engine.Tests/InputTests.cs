/*
 * Checks the way from raw input to controls: pointer, touch, keys, typed text, clipboard and
 * wheel. Some tests use host helpers such as Tap, Type and PressKey; others fill host.NextInput by
 * hand and call Step to control single frames. NextInput describes one frame, so a button or key
 * that stays held has to be set again before the next Step. A tap takes two frames, the press and
 * then the release, and a click comes with the release. Positions given to NextInput are screen
 * points, so world points go through Camera first.
 */
using System.Numerics;

namespace TwentyFour.Engine.Tests;

public class InputTests
{
    [Fact]
    public void Tapping_a_button_by_name_clicks_it_once_on_release()
    {
        using var host = new HeadlessHost();
        var clicks = new List<int>();
        // Records the frame of the click, so the list shows both how often and when it came: once,
        // in frame 2, the release frame.
        UiFactory.Button("Play", null, new Vector2(0, -100), new Vector2(200, 80), "Play", () => clicks.Add(Time.frameCount));

        host.Tap("Play");

        Assert.Equal([2], clicks);
    }

    [Fact]
    public void A_tap_played_by_any_host_is_a_press_frame_then_a_release_frame()
    {
        using var host = new HeadlessHost();
        UiFactory.HitArea("Card-1", null, new Vector2(-100, 0), new Vector2(100, 140));
        var seen = new List<string>();
        Probe.On("Reader").OnUpdate = () =>
        {
            // The pointer is reported in screen points while hit tests take world points.
            var world = Camera.ScreenToWorldPoint(Input.MousePosition);
            seen.Add($"{Input.GetMouseButtonDown(0)} {Input.GetMouseButton(0)} {Input.GetMouseButtonUp(0)} {Physics2D.HitName(world)}");
        };

        // Queues the tap without the host's helper; the bare RunFrame calls below play it, as any
        // other host of the engine would.
        SimulatedInput.Tap("Card-1");
        EngineLoop.RunFrame(1 / 60.0);
        EngineLoop.RunFrame(1 / 60.0);
        EngineLoop.RunFrame(1 / 60.0);

        // The button no longer counts as held in the release frame, and the pointer stays over the
        // card after the tap.
        Assert.Equal(["True True False Card-1", "False False True Card-1", "False False False Card-1"], seen);
    }

    [Fact]
    public void A_failing_click_handler_is_reported_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var errors = new List<Exception>();
        EngineLoop.ExceptionHandler = errors.Add;
        var updates = 0;
        Probe.On("P").OnUpdate = () => updates++;
        UiFactory.Button("Broken", null, Vector2.Zero, new Vector2(100, 100), "", () => throw new InvalidOperationException("click failed"));

        host.Tap("Broken");

        Assert.Equal("click failed", Assert.Single(errors).Message);
        // Both frames of the tap reached the probe's update, including the one in which the
        // handler threw.
        Assert.Equal(2, updates);
    }

    [Fact]
    public void A_press_on_one_button_released_over_another_clicks_neither()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        UiFactory.Button("A", null, new Vector2(-150, 0), new Vector2(100, 100), "A", () => clicks.Add("A"));
        UiFactory.Button("B", null, new Vector2(150, 0), new Vector2(100, 100), "B", () => clicks.Add("B"));

        host.NextInput.MousePosition = Camera.WorldToScreenPoint(new Vector2(-150, 0));
        host.NextInput.MouseDown[0] = host.NextInput.MouseHeld[0] = true;
        host.Step();
        // The release comes over B, but the press was on A. A click needs both on the same button,
        // so neither handler runs.
        host.NextInput.MousePosition = Camera.WorldToScreenPoint(new Vector2(150, 0));
        host.NextInput.MouseUp[0] = true;
        host.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_non_interactable_or_covered_button_ignores_taps()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var button = UiFactory.Button("Quick", null, Vector2.Zero, new Vector2(200, 80), "Quick match", () => clicks++);
        button.GetComponent<Button>()!.Interactable = false;
        // Tap does not refuse a greyed button: the press and release are played, and the button
        // ignores them.
        host.Tap("Quick");
        Assert.Equal(0, clicks);

        button.GetComponent<Button>()!.Interactable = true;
        var cover = UiFactory.Panel("Gate", null, new Vector2(540, 960), Color.Black);
        // The collider is what lets the panel catch the pointer. Tap still aims at the position of
        // Quick, but the cover is later in the draw order and takes the hit.
        cover.AddComponent<BoxCollider2D>();
        host.Tap("Quick");
        Assert.Equal(0, clicks);

        cover.SetActive(false);
        host.Tap("Quick");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_touch_tap_clicks_like_the_mouse()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        UiFactory.Button("Ok", null, new Vector2(0, 200), new Vector2(100, 60), "OK", () => clicks++);
        var screen = Camera.WorldToScreenPoint(new Vector2(0, 200));

        // A touch needs the same two frames as a mouse click: Began in one, Ended at the same
        // point in the next.
        host.NextInput.Touches.Add(new Touch(0, screen, TouchPhase.Began));
        host.Step();
        host.NextInput.Touches.Add(new Touch(0, screen, TouchPhase.Ended));
        host.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tapping_a_toggle_flips_it_and_reports_the_new_state()
    {
        using var host = new HeadlessHost();
        var states = new List<bool>();
        UiFactory.Toggle("Sound", null, Vector2.Zero, new Vector2(100, 50), "Sound", isOn: true, states.Add);

        host.Tap("Sound");
        host.Tap("Sound");

        Assert.Equal([false, true], states);
    }

    [Fact]
    public void A_text_input_takes_focus_typing_backspace_and_enter()
    {
        using var host = new HeadlessHost();
        var ended = new List<string>();
        var field = UiFactory.TextInput("Name", null, Vector2.Zero, new Vector2(300, 60), "Enter a name", characterLimit: 5)
            .GetComponent<TextInput>()!;
        field.OnEndEdit += ended.Add;

        // Typed before the field is focused, so the text must stay empty.
        host.Type("ignored");
        Assert.Equal("", field.Text);

        host.Tap("Name");
        Assert.True(field.IsFocused);
        // The limit of 5 is reached after "Alice", so nothing of the rest gets in.
        host.Type("Alice\u0007Bob");
        Assert.Equal("Alice", field.Text);
        // Backspace leaves "Alic", which makes room for one more character under the limit:
        // "Alica".
        host.PressKey(Key.Backspace);
        host.Type("a");
        host.PressKey(Key.Enter);

        Assert.Equal("Alica", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(["Alica"], ended);
    }

    [Fact]
    public void Ctrl_V_pastes_the_clipboard_without_line_breaks_up_to_the_limit_and_Enter_submits()
    {
        using var host = new HeadlessHost();
        var clipboard = new TextClipboard { Text = "Bo\r\nb Smith" };
        Clipboard.Source = clipboard;
        var submitted = new List<string>();
        var field = UiFactory.TextInput("Name", null, Vector2.Zero, new Vector2(300, 60), "", characterLimit: 7)
            .GetComponent<TextInput>()!;
        field.OnSubmit += submitted.Add;
        host.Tap("Name");
        host.Type("A ");

        // "A " plus the clipboard without its line break is "A Bob Smith", and the limit of 7 cuts
        // that to "A Bob S".
        host.PressChord(Key.LeftControl, Key.V);
        Assert.Equal("A Bob S", field.Text);
        // Frees one place, so that a paste from the empty clipboard would show if it put anything
        // in. The right Ctrl key is tried here as well.
        host.PressKey(Key.Backspace);
        clipboard.Text = null;
        host.PressChord(Key.RightControl, Key.V);
        Assert.Equal("A Bob ", field.Text);

        host.PressKey(Key.Enter);
        // The text is submitted as it stands, with its trailing space.
        Assert.Equal(["A Bob "], submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_character_reported_while_Ctrl_is_held_is_not_typed_and_V_alone_types_v()
    {
        using var host = new HeadlessHost();
        Clipboard.Source = new TextClipboard { Text = "pasted" };
        var field = UiFactory.TextInput("Name", null, Vector2.Zero, new Vector2(300, 60), "").GetComponent<TextInput>()!;
        host.Tap("Name");

        // Held for this frame alone, so the "x" reported with it is dropped.
        host.NextInput.KeysHeld.Add(Key.LeftControl);
        host.NextInput.TypedText = "x";
        host.Step();
        // Ctrl is not set again for this frame, so V is an ordinary key: its character is typed
        // and the clipboard stays out of it.
        host.NextInput.KeysDown.Add(Key.V);
        host.NextInput.KeysHeld.Add(Key.V);
        host.NextInput.TypedText = "v";
        host.Step();

        Assert.Equal("v", field.Text);
    }

    [Fact]
    public void A_click_elsewhere_ends_the_edit()
    {
        using var host = new HeadlessHost();
        var ended = new List<string>();
        var field = UiFactory.TextInput("Name", null, new Vector2(0, 100), new Vector2(300, 60), "").GetComponent<TextInput>()!;
        field.OnEndEdit += ended.Add;
        host.Tap("Name");
        host.Type("Zoe");

        // The field spans y 70 to 130, so this tap lands outside it.
        host.TapAt(new Vector2(0, -300));

        Assert.False(field.IsFocused);
        Assert.Equal(["Zoe"], ended);
    }

    [Fact]
    public void A_pressed_key_is_down_for_one_frame_then_up_in_the_next()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        Probe.On("Reader").OnUpdate = () => seen.Add($"{Input.GetKeyDown(Key.Escape)} {Input.GetKey(Key.Escape)} {Input.GetKeyUp(Key.Escape)}");

        host.PressKey(Key.Escape);
        host.Step();

        // PressKey plays the first two frames, down and then up; the extra Step shows that the up
        // state does not last into a third.
        Assert.Equal(["True True False", "False False True", "False False False"], seen);
    }

    [Fact]
    public void Tapping_a_missing_object_is_refused()
    {
        using var host = new HeadlessHost();
        var hidden = UiFactory.Button("Hidden", null, Vector2.Zero, new Vector2(10, 10), "", null);
        hidden.SetActive(false);

        // The object exists but is hidden. Tap throws for it as for an unknown name, so a test
        // cannot pass by tapping something a player could not see.
        Assert.Throws<InvalidOperationException>(() => host.Tap("Hidden"));
        Assert.Throws<InvalidOperationException>(() => host.Tap("Nowhere"));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer()
    {
        using var host = new HeadlessHost();
        var list = UiFactory.ScrollList("Friends", null, Vector2.Zero, new Vector2(300, 200), 800).GetComponent<ScrollList>()!;

        host.NextInput.MousePosition = Camera.WorldToScreenPoint(Vector2.Zero);
        // A negative delta scrolls down the list, which raises the offset by one WheelStep per
        // unit.
        host.NextInput.ScrollDelta = -2;
        host.Step();
        Assert.Equal(2 * list.WheelStep, list.ScrollOffset);

        // The list ends at y 100, so the wheel turns outside it here; over the list, this delta
        // would have lowered the offset.
        host.NextInput.MousePosition = Camera.WorldToScreenPoint(new Vector2(0, 400));
        host.NextInput.ScrollDelta = 1;
        host.Step();
        Assert.Equal(2 * list.WheelStep, list.ScrollOffset);
    }

    /// <summary>
    /// The content of 1000 in a view of 400 allows offsets up to 600, which is where a drag of 900
    /// stops. A drag of 6 is small enough to stay a click and scrolls nothing, while a downward
    /// drag of 50 finds the list already at 0 but still cancels the click.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(6, 0, 1)]
    [InlineData(-50, 0, 0)]
    [InlineData(900, 600, 0)]
    public void Dragging_a_scroll_list_moves_its_content_and_cancels_the_click(float dragUp, float expectedOffset, int expectedClicks)
    {
        using var host = new HeadlessHost();
        var list = UiFactory.ScrollList("Friends", null, Vector2.Zero, new Vector2(300, 400), 1000);
        var clicks = 0;
        UiFactory.Button("Row", list, new Vector2(0, 100), new Vector2(280, 80), "Ann", () => clicks++);
        var start = Camera.WorldToScreenPoint(new Vector2(0, 100));

        host.NextInput.MousePosition = start;
        host.NextInput.MouseDown[0] = host.NextInput.MouseHeld[0] = true;
        host.Step();
        // Screen y grows downwards, so subtracting moves the pointer up. The drag goes halfway
        // with the button held, and the last frame brings the rest together with the release.
        host.NextInput.MousePosition = start - new Vector2(0, dragUp / 2);
        host.NextInput.MouseHeld[0] = true;
        host.Step();
        host.NextInput.MousePosition = start - new Vector2(0, dragUp);
        host.NextInput.MouseUp[0] = true;
        host.Step();

        Assert.Equal(expectedOffset, list.GetComponent<ScrollList>()!.ScrollOffset);
        Assert.Equal(expectedClicks, clicks);
    }

    /// <summary>
    /// Screen points start at the top left of a 540 x 960 view with y downwards, world points at
    /// its centre with y upwards: x is sx - 270 and y is 480 - sy, so (540, 960) becomes (270,
    /// -480).
    /// </summary>
    [Theory]
    [InlineData(0, 0, -270, 480)]
    [InlineData(270, 480, 0, 0)]
    [InlineData(540, 960, 270, -480)]
    public void Screen_and_world_positions_convert_both_ways(float sx, float sy, float wx, float wy)
    {
        Assert.Equal(new Vector2(wx, wy), Camera.ScreenToWorldPoint(new Vector2(sx, sy)));
        Assert.Equal(new Vector2(sx, sy), Camera.WorldToScreenPoint(new Vector2(wx, wy)));
    }
}
