using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// The keyboard focus: one control (an object with a <see cref="Button"/>, <see cref="Toggle"/> or
/// <see cref="TextInput"/> and a collider) that Enter or Space activates. Tab and Shift+Tab step through the
/// controls in reading order, the arrow keys move to the nearest control in their direction. Only controls the
/// pointer could reach count: a control covered by a modal veil (or anything else with a collider) is skipped,
/// so an open panel keeps the focus among its own controls. Focus starts nowhere in every scene and a pointer
/// press puts it back there, so it shows only for a player who uses the keyboard. When the focused control is
/// hidden or covered, the focus goes back to the control focused before it (the one that opened a panel, once
/// the panel closes) or else to the first control.
/// </summary>
public static class UiFocus
{
    // How far along its way a control must lie to count as being in an arrow's direction.
    private const float MinimumStep = 1f;

    // Controls that lost the focus by being covered or hidden, most recent first, to return to when they are back.
    private static readonly List<SceneObject> _earlier = [];
    private const int EarlierKept = 8;

    /// <summary>The control with the keyboard focus, or null (nothing is focused; no focus ring is shown).</summary>
    public static SceneObject? Current { get; private set; }

    /// <summary>
    /// True when this frame's Tab, arrow, Enter or Space was taken by the focus (it moved the focus or activated
    /// a control), so that a screen's own use of the key stands aside.
    /// </summary>
    public static bool TookKeyThisFrame { get; private set; }

    /// <summary>Moves the focus to <paramref name="control"/> (shown with its ring), or nowhere when null.</summary>
    public static void Focus(SceneObject? control)
    {
        if (control is not null && !IsControl(control))
        {
            throw new ArgumentException($"'{control.Name}' has no button, toggle or text input.", nameof(control));
        }

        Current = control;
        if (control is not null)
        {
            ScrollIntoView(control);
        }
    }

    /// <summary>The controls the focus visits now, in reading order: top to bottom, each row left to right.</summary>
    public static IReadOnlyList<SceneObject> Controls()
    {
        var found = new List<SceneObject>();
        foreach (var root in SceneObject.GetRootObjects())
        {
            Gather(root, found);
        }

        found.RemoveAll(o => !IsReachable(o));
        return InReadingOrder(found);
    }

    internal static void Process(bool pointerPressed)
    {
        TookKeyThisFrame = false;
        if (pointerPressed)
        {
            Current = null;
        }

        KeepValid();

        var editing = UiEvents.Focused;
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab))
        {
            if (editing is not null)
            {
                Current = editing.GameObject;
                editing.EndEdit();
            }

            Step(shift ? -1 : 1);
            return;
        }

        // While a field is being edited, the other keys are its own.
        if (editing is not null)
        {
            return;
        }

        Vector2? direction = Input.GetKeyDown(Key.Up) ? new Vector2(0, 1)
            : Input.GetKeyDown(Key.Down) ? new Vector2(0, -1)
            : Input.GetKeyDown(Key.Left) ? new Vector2(-1, 0)
            : Input.GetKeyDown(Key.Right) ? new Vector2(1, 0)
            : null;
        if (direction is { } d)
        {
            Move(d);
            return;
        }

        if (Current is { } focused && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)))
        {
            TookKeyThisFrame = true;
            Activate(focused);
        }
    }

    internal static void SceneLoaded()
    {
        Current = null;
        _earlier.Clear();
    }

    internal static void Reset()
    {
        Current = null;
        TookKeyThisFrame = false;
        _earlier.Clear();
    }

    private static void KeepValid()
    {
        if (Current is not { } focused || IsShown(focused))
        {
            return;
        }

        Current = null;
        if (!focused.IsDestroyed)
        {
            Remember(focused);
        }

        // A panel opened or closed under the keyboard: follow it rather than leave the player nowhere.
        var controls = Controls();
        Current = _earlier.FirstOrDefault(controls.Contains) ?? controls.FirstOrDefault();
        if (Current is not null)
        {
            _earlier.Remove(Current);
        }
    }

    private static void Step(int by)
    {
        TookKeyThisFrame = true;
        var controls = Controls();
        if (controls.Count == 0)
        {
            return;
        }

        var at = Current is null ? -1 : IndexInOrder(controls, Current);
        var next = at < 0
            ? (by > 0 ? 0 : controls.Count - 1)
            : (at + by + controls.Count) % controls.Count;
        Focus(controls[next]);
    }

    // A focused control that is no longer in the list (made non-interactable) keeps its place in reading order.
    private static int IndexInOrder(IReadOnlyList<SceneObject> controls, SceneObject current)
    {
        var at = IndexOf(controls, current);
        if (at >= 0)
        {
            return at;
        }

        var withCurrent = InReadingOrder([.. controls, current]);
        var place = IndexOf(withCurrent, current);
        // Stepping forward from its place lands on the control after it, backward on the one before it.
        return place - 1 < 0 ? controls.Count - 1 : place - 1;
    }

    private static void Move(Vector2 direction)
    {
        TookKeyThisFrame = true;
        var controls = Controls();
        if (Current is null)
        {
            if (controls.Count > 0)
            {
                Focus(controls[0]);
            }

            return;
        }

        var from = Current.WorldRect.Center;
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in controls)
        {
            var offset = candidate.WorldRect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (candidate == Current || along < MinimumStep)
            {
                continue;
            }

            // Straight ahead wins over a nearer control off to the side.
            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                (best, bestScore) = (candidate, score);
            }
        }

        if (best is not null)
        {
            Focus(best);
        }
    }

    private static void Activate(SceneObject control)
    {
        if (control.GetComponent<Button>() is { } button)
        {
            button.Click();
        }
        else if (control.GetComponent<Toggle>() is { } toggle)
        {
            toggle.Click();
        }
        else if (control.GetComponent<TextInput>() is { Interactable: true } input)
        {
            input.Focus();
        }
    }

    private static void Remember(SceneObject control)
    {
        _earlier.Remove(control);
        _earlier.Insert(0, control);
        if (_earlier.Count > EarlierKept)
        {
            _earlier.RemoveAt(_earlier.Count - 1);
        }
    }

    private static void Gather(SceneObject o, List<SceneObject> found)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        if (IsUsable(o))
        {
            found.Add(o);
        }

        foreach (var child in SceneObject.Ordered(o.ChildList))
        {
            Gather(child, found);
        }
    }

    private static bool IsControl(SceneObject o) =>
        o.GetComponent<Button>() is not null || o.GetComponent<Toggle>() is not null || o.GetComponent<TextInput>() is not null;

    private static bool IsUsable(SceneObject o) =>
        o.GetComponent<BoxCollider2D>() is { Enabled: true }
        && (o.GetComponent<Button>() is { Interactable: true }
            || o.GetComponent<Toggle>() is { Interactable: true }
            || o.GetComponent<TextInput>() is { Interactable: true });

    // Still on the screen where the player can see and reach it; it may have become non-interactable.
    private static bool IsShown(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy && IsReachable(o);

    // The pointer would reach the control at the middle of its visible part: nothing with a collider lies over it.
    // A control scrolled out of its list counts when the list itself can be reached (focusing it scrolls it in).
    private static bool IsReachable(SceneObject o)
    {
        var (point, list) = ProbePoint(o);
        var hit = Physics2D.OverlapPoint(point);
        if (list is not null)
        {
            return hit is not null && IsWithin(hit, list);
        }

        return hit is not null && ControlOf(hit) == o;
    }

    private static (Vector2 Point, SceneObject? List) ProbePoint(SceneObject o)
    {
        var visible = o.WorldRect;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ScrollList>() is null)
            {
                continue;
            }

            var clipped = visible.Intersect(p.WorldRect);
            if (clipped.Min.X > clipped.Max.X || clipped.Min.Y > clipped.Max.Y)
            {
                return (p.WorldRect.Center, p);
            }

            visible = clipped;
        }

        return (visible.Center, null);
    }

    private static SceneObject? ControlOf(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (IsControl(o))
            {
                return o;
            }
        }

        return null;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static void ScrollIntoView(SceneObject control)
    {
        for (var p = control.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ScrollList>() is not { } list)
            {
                continue;
            }

            var item = control.WorldRect;
            var view = p.WorldRect;
            // Content moves up as the offset grows.
            if (item.Max.Y > view.Max.Y)
            {
                list.ScrollBy(-(item.Max.Y - view.Max.Y));
            }
            else if (item.Min.Y < view.Min.Y)
            {
                list.ScrollBy(view.Min.Y - item.Min.Y);
            }
        }
    }

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == o)
            {
                return i;
            }
        }

        return -1;
    }

    // Rows from the top: a control whose middle lies within the height of a row's first control joins that row.
    private static List<SceneObject> InReadingOrder(List<SceneObject> controls)
    {
        var byHeight = controls.OrderByDescending(o => o.WorldRect.Center.Y).ThenBy(o => o.WorldRect.Center.X).ToList();
        var ordered = new List<SceneObject>(byHeight.Count);
        var row = new List<SceneObject>();
        Rect? rowSpan = null;
        foreach (var o in byHeight)
        {
            var middle = o.WorldRect.Center.Y;
            if (rowSpan is { } span && (middle < span.Min.Y || middle > span.Max.Y))
            {
                ordered.AddRange(row.OrderBy(c => c.WorldRect.Center.X));
                row.Clear();
                rowSpan = null;
            }

            rowSpan ??= o.WorldRect;
            row.Add(o);
        }

        ordered.AddRange(row.OrderBy(c => c.WorldRect.Center.X));
        return ordered;
    }
}
