/*
 * Builds a small scene of a background and two green buttons, has SceneCollector turn it into a
 * DrawList, and inspects the draw commands instead of rendered pixels. The Collect helper makes a
 * new list for each call but reuses one collector, which remembers where a press began from one
 * call to the next, so the order of calls within a test matters. Pointer turns a button's name
 * into a screen position, and FillOf finds the colour a button was drawn in. The engine's state is
 * static, so it is reset before and after each test.
 */
using System.Numerics;
using TwentyFour.Desktop.Rendering;
using TwentyFour.Engine;
using EngineColor = TwentyFour.Engine.Color;

namespace TwentyFour.Desktop.Tests;

[Collection(EngineCollection.Name)]
public sealed class SceneCollectorTests : IDisposable
{
    /// <summary>
    /// Both buttons share this colour, so the expected lighter, darker and greyed shades derive
    /// from one base.
    /// </summary>
    private static readonly EngineColor s_green = new(40, 166, 108);
    private static readonly EngineColor s_night = new(22, 30, 56);
    private readonly SceneCollector _collector = new();
    private readonly SceneObject _background;
    private readonly SceneObject _play;
    private readonly SceneObject _quit;

    public SceneCollectorTests()
    {
        // Clears objects left in the static engine state before the scene is built, since they
        // would be collected as well.
        EngineLoop.ResetAll();
        _background = UiFactory.Panel("Background", null, new Vector2(540, 960), s_night);
        _play = ColouredButton("Play", new Vector2(0, 100));
        _quit = ColouredButton("Quit", new Vector2(0, -100));
    }

    public static TheoryData<string, bool, bool, string?, string?> Pointers => new()
    {
        // pointer over, held, went down this frame, which button is drawn lighter, which darker
        { "Play", false, false, "Play", null },
        { "Play", true, true, null, "Play" },
        { "nothing", false, false, null, null },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void TheButtonUnderThePointerIsDrawnLighterAndPressedDarker(string over, bool held, bool wentDown, string? lighter, string? darker)
    {
        var list = Collect(Pointer(over, held, wentDown));

        // Both buttons are checked in each row, so a highlight that spills over to the other one
        // also fails. With "Play" hovered, Play must be lighter and Quit plain green.
        foreach (var button in new[] { _play, _quit })
        {
            var fill = FillOf(list, button);
            var expected = button.Name == lighter ? Colors.Lighter(s_green, SceneCollector.HoverLighten)
                : button.Name == darker ? Colors.Darker(s_green, SceneCollector.PressDarken)
                : s_green;
            Assert.Equal(expected, fill);
        }
    }

    [Fact]
    public void APressThatStartedElsewhereHighlightsNothingAndOneThatLeftItsButtonNeither()
    {
        // The press begins on Quit and the next call finds it held over Play. Since wentDown is
        // false there, Play does not take the press over and both buttons stay plain.
        Collect(Pointer("Quit", held: true, wentDown: true));
        var slidOnto = Collect(Pointer("Play", held: true, wentDown: false));
        Assert.Equal(s_green, FillOf(slidOnto, _play));
        Assert.Equal(s_green, FillOf(slidOnto, _quit));

        // A new press on Play slides off and comes back while still held. It still belongs to
        // Play, so Play is drawn pressed again on its return.
        Collect(Pointer("Play", held: true, wentDown: true));
        Collect(Pointer("nothing", held: true, wentDown: false));
        var back = Collect(Pointer("Play", held: true, wentDown: false));
        Assert.Equal(Colors.Darker(s_green, SceneCollector.PressDarken), FillOf(back, _play));
    }

    [Fact]
    public void AButtonThatCannotBeUsedOrLiesUnderAModalVeilIsNotHighlighted()
    {
        _quit.GetComponent<Button>()!.Interactable = false;
        // The pointer is right over Quit, yet the greyed shade is expected without any lightening
        // on top.
        Assert.Equal(Colors.Greyed(s_green), FillOf(Collect(Pointer("Quit", false, false)), _quit));

        // The veil covers the full 540 by 960 screen and carries a collider, so it takes the
        // pointer in place of the button beneath. Play keeps its plain fill, and Highlighted is
        // null.
        var veil = UiFactory.Panel("Veil", null, new Vector2(540, 960), new EngineColor(0, 0, 0, 160));
        veil.AddComponent<BoxCollider2D>();
        Assert.Equal(s_green, FillOf(Collect(Pointer("Play", false, false)), _play));
        Assert.Null(_collector.Highlighted);
    }

    [Fact]
    public void AnUnchangedSceneCollectsTheSamePictureAndEveryVisibleChangeADifferentOne()
    {
        var label = UiFactory.Label("Clock", null, new Vector2(0, 300), new Vector2(200, 40), "Time : 3s", 28, EngineColor.White, TextAlign.Center)
            .GetComponent<Label>()!;
        // The reference picture that every later comparison in this test is made against.
        var shown = Collect(PointerState.None);

        Assert.True(Collect(PointerState.None).SameAs(shown));
        // The pointer moving where there is no button changes nothing on the screen.
        Assert.True(Collect(Pointer("nothing", false, false)).SameAs(shown));

        // Each undo must restore the scene exactly, because the next change is compared with the
        // same reference picture. Moving Quit by 1 and back, for example, returns it to y = -100
        // without rounding.
        var changes = new (string What, Action Change, Action Undo)[]
        {
            ("text", () => label.Text = "Time : 4s", () => label.Text = "Time : 3s"),
            ("colour", () => label.Color = EngineColor.Red, () => label.Color = EngineColor.White),
            ("position", () => _quit.LocalPosition += new Vector2(0, 1), () => _quit.LocalPosition -= new Vector2(0, 1)),
            ("hidden", () => _quit.SetActive(false), () => _quit.SetActive(true)),
            ("usable", () => _play.GetComponent<Button>()!.Interactable = false, () => _play.GetComponent<Button>()!.Interactable = true),
        };
        foreach (var (what, change, undo) in changes)
        {
            change();
            Assert.False(Collect(PointerState.None).SameAs(shown), $"a change of {what} was not seen");
            undo();
            Assert.True(Collect(PointerState.None).SameAs(shown), $"undoing the change of {what} did not give the same picture");
        }

        // Here the scene is untouched and only the pointer differs, so the highlight alone has to
        // make the lists unequal.
        Assert.False(Collect(Pointer("Play", false, false)).SameAs(shown), "hovering a button changes the picture");
    }

    [Fact]
    public void AFocusedTextInputsCaretBlinksOnGameTime()
    {
        var input = UiFactory.TextInput("Name", null, new Vector2(0, 0), new Vector2(300, 60), "Your name").GetComponent<TextInput>()!;
        input.Focus();

        // Time is passed in, so no waiting is needed. The caret's picture differs between 0.2 and
        // 0.7 and is the same again at 1.2, which fits a cycle of one second.
        var on = Collect(PointerState.None, now: 0.2);
        var off = Collect(PointerState.None, now: 0.7);

        Assert.False(on.SameAs(off));
        Assert.True(Collect(PointerState.None, now: 1.2).SameAs(on));
    }

    [Fact]
    public void TheFocusedControlGetsARingOverEverythingAndMovingTheFocusMovesIt()
    {
        // Nothing has the focus yet, so the ring's colour must not occur; the later searches by
        // colour rely on this.
        Assert.DoesNotContain(Collect(PointerState.None).Commands, c => c.Color == SceneCollector.FocusRingColor);

        UiFocus.Focus(_quit);
        // Commands are drawn in list order, so being last puts the ring over everything else.
        var ring = Collect(PointerState.None).Commands[^1];
        var (x, y, w, h) = SceneCollector.ScreenRect(_quit);
        // The ring lies outside the control by the gap plus its own width. Its corner therefore
        // moves out by this amount and each side grows by twice as much.
        var off = SceneCollector.FocusRingGap + SceneCollector.FocusRingWidth;
        Assert.Equal((DrawKind.Outline, x - off, y - off, w + (2 * off), h + (2 * off)), (ring.Kind, ring.X, ring.Y, ring.Width, ring.Height));
        Assert.Equal(SceneCollector.FocusRingColor, ring.Color);
        Assert.Equal(s_green, FillOf(Collect(PointerState.None), _quit));

        UiFocus.Focus(_play);
        Assert.Equal(SceneCollector.ScreenRect(_play).Y - off, Collect(PointerState.None).Commands[^1].Y);
        // Hiding the focused control has to take its ring away as well, with no call to move the
        // focus.
        _play.SetActive(false);
        Assert.DoesNotContain(Collect(PointerState.None).Commands, c => c.Color == SceneCollector.FocusRingColor);
    }

    [Fact]
    public void LargerTextDrawsEveryLabelLargerInTheSameBoxAndAShrunkButtonsCaptionStillShrinks()
    {
        // A text command carries its font size in A. Single also demands that the caption is drawn
        // exactly once.
        float SizeOf(DrawList list, string text) => list.Commands.Single(c => c.Kind == DrawKind.Text && c.Text == text).A;
        _quit.Scale = new Vector2(0.8f);

        // The factor is static, so it goes back to 1 before the second collection; otherwise both
        // lists would hold enlarged text.
        TextScale.Factor = 1.25f;
        var larger = Collect(PointerState.None);
        TextScale.Factor = 1f;
        var usual = Collect(PointerState.None);

        Assert.Equal(SizeOf(usual, "Play") * 1.25f, SizeOf(larger, "Play"), 3);
        // The two scales multiply: if Play's usual size is s, Quit's is 0.8s, and at factor 1.25
        // Quit's becomes 0.8 × 1.25 = 1.0s.
        Assert.Equal(SizeOf(usual, "Quit") * 1.25f, SizeOf(larger, "Quit"), 3);
        Assert.Equal(SizeOf(usual, "Play") * 0.8f, SizeOf(usual, "Quit"), 3);
        // Only the font size may grow; the box that the text is laid out in keeps its width.
        Assert.Equal(usual.Commands.Single(c => c.Text == "Play").Width, larger.Commands.Single(c => c.Text == "Play").Width);
    }

    [Fact]
    public void TheLetterboxTakesTheColourOfTheScenesFullScreenBackground()
    {
        Assert.Equal(s_night, Collect(PointerState.None).Background);

        // With the full-screen panel hidden only the buttons remain, and they do not count as a
        // background, hence null.
        _background.SetActive(false);
        Assert.Null(Collect(PointerState.None).Background);
    }

    public void Dispose() => EngineLoop.ResetAll();

    private static SceneObject ColouredButton(string name, Vector2 position)
    {
        // The name doubles as the caption, which lets tests find a button's text command by its
        // name.
        var button = UiFactory.Button(name, null, position, new Vector2(240, 80), name);
        button.GetComponent<Image>()!.Color = s_green;
        return button;
    }

    private DrawList Collect(PointerState pointer, double now = 0)
    {
        var list = new DrawList();
        _collector.Collect(list, pointer, now);
        return list;
    }

    private PointerState Pointer(string over, bool held, bool wentDown)
    {
        var world = over switch
        {
            "Play" => _play.WorldRect.Center,
            "Quit" => _quit.WorldRect.Center,
            _ => new Vector2(200, -400),
        };
        // Rectangles are in world units while the collector expects a screen point, so the
        // position goes through the camera. Any other name gives (200, -400), clear of the
        // buttons, which reach only 120 to either side of x = 0.
        return new PointerState(Camera.WorldToScreenPoint(world), held, wentDown);
    }

    // The fill drawn over the object's rectangle.
    private static EngineColor FillOf(DrawList list, SceneObject o)
    {
        // Matches the top left corner exactly and ignores the size. Single throws when no fill, or
        // more than one, starts at that corner.
        var (x, y, _, _) = SceneCollector.ScreenRect(o);
        return list.Commands.Single(c => c.Kind == DrawKind.Fill && c.X == x && c.Y == y).Color;
    }
}
