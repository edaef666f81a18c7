using System.Numerics;
using TwentyFour.Engine;
using EngineColor = TwentyFour.Engine.Color;
using Image = TwentyFour.Engine.Image;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// Reads the active objects in hierarchy order (siblings sorted stably by draw order, as the hit test does)
/// into a <see cref="DrawList"/>: images, labels, toggles, text inputs and clipped scroll lists. It also finds
/// the interactable button under the pointer, whose fill is drawn lighter, or darker while the press that
/// started on it is held, and draws the ring around the control with the keyboard focus (<see cref="UiFocus"/>)
/// over everything. It only reads the scene, and reuses its buffers: a steady scene costs no allocation.
/// </summary>
public sealed class SceneCollector
{
    /// <summary>How much lighter a hovered button is drawn.</summary>
    public const float HoverLighten = 0.14f;

    /// <summary>How much darker a pressed button is drawn.</summary>
    public const float PressDarken = 0.18f;

    /// <summary>How far the focus ring stands off its control, in logical pixels.</summary>
    public const float FocusRingGap = 4f;

    /// <summary>The width of the focus ring's bright line, in logical pixels.</summary>
    public const float FocusRingWidth = 5f;

    /// <summary>The focus ring's bright line, drawn around a dark one so that it shows on light and dark screens alike.</summary>
    public static readonly EngineColor FocusRingColor = new(255, 255, 255);

    private static readonly EngineColor _focusRingShadow = new(10, 14, 30);

    private readonly List<List<SceneObject>> _siblings = [];
    private readonly List<Rect> _hitClips = [];
    private readonly List<(float X, float Y, float Width, float Height)> _drawClips = [];
    private readonly List<(int First, int End, SceneObject Owner)> _buttonFills = [];
    private DrawList _list = new();
    private Vector2 _pointerWorld;
    private bool _hasPointer;
    private SceneObject? _hit;
    private SceneObject? _pressedOn;
    private double _now;

    /// <summary>The object with a button under the pointer at the last <see cref="Collect"/> (usable or not), or null.</summary>
    public SceneObject? ButtonUnderPointer { get; private set; }

    /// <summary>The interactable button drawn hovered or pressed by the last <see cref="Collect"/>, or null.</summary>
    public SceneObject? Highlighted { get; private set; }

    /// <summary>True when the last <see cref="Collect"/> drew <see cref="Highlighted"/> pressed rather than hovered.</summary>
    public bool HighlightedPressed { get; private set; }

    /// <summary>
    /// Fills <paramref name="list"/> with the scene as it is now, under <paramref name="pointer"/>;
    /// <paramref name="now"/> (game time) drives the caret's blink.
    /// </summary>
    public void Collect(DrawList list, PointerState pointer, double now)
    {
        ArgumentNullException.ThrowIfNull(list);
        _list = list;
        _now = now;
        list.Clear();
        _buttonFills.Clear();
        _hitClips.Clear();
        _drawClips.Clear();
        _hit = null;
        _hasPointer = pointer.Position is not null;
        _pointerWorld = pointer.Position is { } p ? Camera.ScreenToWorldPoint(p) : default;
        VisitChildren(SceneObject.RootsInHierarchyOrder, 0, greyed: false);
        Highlight(pointer);
        AddFocusRing();
    }

    /// <summary>The object's rectangle on the logical screen (top-left origin, y down).</summary>
    public static (float X, float Y, float Width, float Height) ScreenRect(SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var rect = o.WorldRect;
        var topLeft = Camera.WorldToScreenPoint(new Vector2(rect.Min.X, rect.Max.Y));
        return (topLeft.X, topLeft.Y, rect.Size.X, rect.Size.Y);
    }

    private void VisitChildren(IReadOnlyList<SceneObject> children, int depth, bool greyed)
    {
        var ordered = InDrawOrder(children, depth);
        for (var i = 0; i < ordered.Count; i++)
        {
            Visit(ordered[i], depth, greyed);
        }
    }

    // Siblings in draw order without allocating: the list itself when no sibling asks for another order, else a
    // stable insertion sort into this depth's scratch list.
    private IReadOnlyList<SceneObject> InDrawOrder(IReadOnlyList<SceneObject> children, int depth)
    {
        var reordered = false;
        for (var i = 0; i < children.Count && !reordered; i++)
        {
            reordered = children[i].DrawOrder != 0;
        }

        if (!reordered)
        {
            return children;
        }

        while (_siblings.Count <= depth)
        {
            _siblings.Add([]);
        }

        var sorted = _siblings[depth];
        sorted.Clear();
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].DrawOrder > child.DrawOrder)
            {
                at--;
            }

            sorted.Insert(at, child);
        }

        return sorted;
    }

    private void Visit(SceneObject o, int depth, bool greyed)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        greyed |= o.GetComponent<Button>() is { Interactable: false };
        HitTest(o);
        Add(o, greyed);

        var list = o.GetComponent<ScrollList>();
        if (list is not null)
        {
            var (x, y, w, h) = ScreenRect(o);
            PushClip(o, x, y, w, h);
        }

        // Children are sorted into a scratch list of the next depth, so this depth's list stays intact.
        VisitChildren(o.Children, depth + 1, greyed);

        if (list is not null)
        {
            PopClip();
            AddScrollBar(list, o);
        }
    }

    // The same test as the engine's hit test: the last active object in draw order with an enabled collider
    // whose rectangle (edges included) holds the point, inside every enclosing scroll list.
    private void HitTest(SceneObject o)
    {
        if (!_hasPointer || o.GetComponent<BoxCollider2D>() is not { Enabled: true })
        {
            return;
        }

        if (o.WorldRect.Contains(_pointerWorld) && (_hitClips.Count == 0 || _hitClips[^1].Contains(_pointerWorld)))
        {
            _hit = o;
        }
    }

    private void Add(SceneObject o, bool greyed)
    {
        var (x, y, w, h) = ScreenRect(o);
        if (o.GetComponent<Image>() is { } image)
        {
            var first = _list.Count;
            AddImage(image, x, y, w, h, ScaleOf(o), greyed);
            if (o.GetComponent<Button>() is { Interactable: true } && !greyed && _list.Count > first)
            {
                _buttonFills.Add((first, _list.Count, o));
            }
        }

        var textX = x;
        var textWidth = w;
        // A toggle with child objects draws itself (its own track and knob); a bare one gets the built-in switch.
        if (o.GetComponent<Toggle>() is { } toggle && o.Children.Count == 0)
        {
            var flags = (toggle.IsOn ? DrawCommand.On : 0) | (greyed || !toggle.Interactable ? DrawCommand.Greyed : 0);
            _list.Add(new DrawCommand(DrawKind.Toggle, x, y, w, h, flags: flags));
            (textX, textWidth) = ToggleLayout.CaptionSpan(x, w, h);
        }

        if (o.GetComponent<TextInput>() is { } input)
        {
            var empty = input.Text.Length == 0;
            var flags = (input.IsFocused ? DrawCommand.Focused : 0)
                | (input.IsFocused && ((int)(_now * 2) % 2) == 0 ? DrawCommand.Caret : 0)
                | (o.GetComponent<Image>() is not null ? DrawCommand.HasBackground : 0)
                | (empty ? DrawCommand.Empty : 0);
            _list.Add(new DrawCommand(DrawKind.TextInput, x, y, w, h, flags: flags, text: empty ? input.Placeholder : input.Text));
        }

        if (o.GetComponent<Label>() is { } label && label.Text.Length > 0)
        {
            var color = greyed ? Colors.Greyed(label.Color) : label.Color;
            // Text scales with its object, as a shrunk button shrinks its caption, and with the player's text size;
            // the layout still keeps it inside its box.
            var designed = label.FontSize * ScaleOf(o);
            _list.Add(new DrawCommand(DrawKind.Text, textX, y, textWidth, h, color, designed * TextScale.Factor, designed,
                flags: label.Bold ? DrawCommand.Bold : 0, text: label.Text, align: (int)label.Align));
        }
    }

    private void AddImage(Image image, float x, float y, float w, float h, float scale, bool greyed)
    {
        var shortSide = MathF.Min(w, h);
        if (shortSide <= 0)
        {
            return;
        }

        var fill = greyed ? Colors.Greyed(image.Color) : image.Color;
        var round = image.Sprite is "circle" or "ellipse" ? 1f : Math.Clamp(2f * image.CornerRadius * scale / shortSide, 0f, 1f);
        if (fill.A > 0)
        {
            if (_list.Background is null && _list.Count == 0 && fill.A == 255 && round == 0 && CoversScreen(x, y, w, h))
            {
                _list.Background = fill;
            }

            _list.Add(new DrawCommand(DrawKind.Fill, x, y, w, h, fill, round));
        }

        if (image.Picture is { } picture)
        {
            _list.Add(new DrawCommand(DrawKind.Picture, x, y, w, h, greyed ? Colors.Greyed(EngineColor.White) : EngineColor.White, picture: picture));
        }

        var outlineWidth = image.OutlineWidth * scale;
        if (image.Outline is { } outline && outlineWidth > 0)
        {
            _list.Add(new DrawCommand(DrawKind.Outline, x, y, w, h, greyed ? Colors.Greyed(outline) : outline, round, outlineWidth));
        }
    }

    private static bool CoversScreen(float x, float y, float w, float h) =>
        x <= 0 && y <= 0 && x + w >= Camera.ScreenWidth && y + h >= Camera.ScreenHeight;

    private void PushClip(SceneObject o, float x, float y, float w, float h)
    {
        _hitClips.Add(_hitClips.Count == 0 ? o.WorldRect : _hitClips[^1].Intersect(o.WorldRect));
        // Nested lists clip to the intersection with the enclosing list.
        if (_drawClips.Count > 0)
        {
            var (ox, oy, ow, oh) = _drawClips[^1];
            var left = MathF.Max(ox, x);
            var top = MathF.Max(oy, y);
            w = MathF.Max(0, MathF.Min(ox + ow, x + w) - left);
            h = MathF.Max(0, MathF.Min(oy + oh, y + h) - top);
            x = left;
            y = top;
        }

        _drawClips.Add((x, y, w, h));
        _list.Add(new DrawCommand(DrawKind.PushClip, x, y, w, h));
    }

    private void PopClip()
    {
        _hitClips.RemoveAt(_hitClips.Count - 1);
        _drawClips.RemoveAt(_drawClips.Count - 1);
        _list.Add(new DrawCommand(DrawKind.PopClip, 0, 0, 0, 0));
    }

    private void AddScrollBar(ScrollList list, SceneObject o)
    {
        var (x, y, w, h) = ScreenRect(o);
        if (list.MaxScrollOffset <= 0 || h <= 0)
        {
            return;
        }

        var barHeight = MathF.Max(24f, h * (h / list.ContentHeight));
        var barY = y + ((h - barHeight) * (list.ScrollOffset / list.MaxScrollOffset));
        _list.Add(new DrawCommand(DrawKind.ScrollBar, x + w - 6, barY, 4, barHeight, new EngineColor(0, 0, 0, 90)));
    }

    // The button the pointer is over (the hit object or its nearest parent with a button, as a click finds it)
    // is drawn lighter, or darker while the press that started on it is held there; a press that started
    // elsewhere highlights nothing, as in desktop toolkits.
    private void Highlight(PointerState pointer)
    {
        Highlighted = null;
        HighlightedPressed = false;
        SceneObject? button = null;
        for (var o = _hit; o is not null && button is null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is not null)
            {
                button = o;
            }
        }

        ButtonUnderPointer = button;
        if (pointer.WentDown)
        {
            _pressedOn = button;
        }
        else if (!pointer.Held)
        {
            _pressedOn = null;
        }

        if (button is null || (pointer.Held && _pressedOn != button))
        {
            return;
        }

        foreach (var (first, end, owner) in _buttonFills)
        {
            if (owner != button)
            {
                continue;
            }

            Highlighted = owner;
            HighlightedPressed = pointer.Held;
            var commands = _list.AsSpan();
            for (var i = first; i < end; i++)
            {
                if (commands[i].Kind == DrawKind.Fill)
                {
                    var c = commands[i].Color;
                    commands[i] = commands[i].WithColor(pointer.Held ? Colors.Darker(c, PressDarken) : Colors.Hovered(c, HoverLighten));
                }
            }
        }
    }

    // The focused control is one the pointer could reach, so nothing lies over it: its ring goes on top.
    private void AddFocusRing()
    {
        if (UiFocus.Current is not { ActiveInHierarchy: true, IsDestroyed: false } focused)
        {
            return;
        }

        var (x, y, w, h) = ScreenRect(focused);
        var radius = (focused.GetComponent<Image>()?.CornerRadius ?? 0) * ScaleOf(focused);
        // Outlines are drawn inward from their rectangle: the bright line spans the gap to gap + width off the
        // control, with a dark edge on both sides.
        AddRing(x, y, w, h, radius, FocusRingGap + FocusRingWidth + 2, FocusRingWidth + 4, _focusRingShadow);
        AddRing(x, y, w, h, radius, FocusRingGap + FocusRingWidth, FocusRingWidth, FocusRingColor);
    }

    private void AddRing(float x, float y, float w, float h, float radius, float gap, float width, EngineColor color)
    {
        var (rx, ry, rw, rh) = (x - gap, y - gap, w + (2 * gap), h + (2 * gap));
        var round = Math.Clamp(2f * (radius + gap) / MathF.Min(rw, rh), 0f, 1f);
        _list.Add(new DrawCommand(DrawKind.Outline, rx, ry, rw, rh, color, radius > 0 ? round : 0, width));
    }

    private static float ScaleOf(SceneObject o)
    {
        var scale = o.WorldScale;
        return MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
