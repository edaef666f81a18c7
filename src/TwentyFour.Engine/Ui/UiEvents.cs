using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// Turns the frame's pointer and keyboard input into UI events: clicks on buttons and toggles, focus and
/// typing for text inputs, the mouse wheel and drags for scroll lists, and the keyboard focus (<see cref="UiFocus"/>).
/// </summary>
internal static class UiEvents
{
    private static SceneObject? _pressed;
    private static bool _pressedThisFrame;

    public static TextInput? Focused { get; private set; }

    public static void SetFocus(TextInput? input)
    {
        if (Focused == input)
        {
            return;
        }
        var previous = Focused;
        Focused = input;
        previous?.RaiseEndEdit();
    }

    public static void Process()
    {
        if (Focused is { } f && (f.GameObject.IsDestroyed || !f.GameObject.ActiveInHierarchy))
        {
            Focused = null;
        }
        // Handlers of one kind of event failing must not cost the others theirs.
        _pressedThisFrame = false;
        EngineLoop.Guard(ProcessPointer);
        EngineLoop.Guard(ProcessWheel);
        EngineLoop.Guard(() => UiFocus.Process(_pressedThisFrame));
        EngineLoop.Guard(ProcessKeyboard);
    }

    public static void Reset()
    {
        ScrollDrag.Reset();
        _pressed = null;
        _pressedThisFrame = false;
        Focused = null;
        UiFocus.Reset();
    }

    private static void ProcessPointer()
    {
        if (!TryGetPointer(out var screen, out var down, out var held, out var up))
        {
            return;
        }
        var world = Camera.ScreenToWorldPoint(screen);
        if (down)
        {
            _pressedThisFrame = true;
            _pressed = Physics2D.OverlapPoint(world);
            ScrollDrag.Press(world);
            var input = Find<TextInput>(_pressed);
            SetFocus(input is { Interactable: true } ? input : null);
        }
        else if (held || up)
        {
            ScrollDrag.Move(world);
        }
        if (!up)
        {
            return;
        }
        var pressed = _pressed;
        _pressed = null;
        if (ScrollDrag.Release())
        {
            return;
        }
        var released = Physics2D.OverlapPoint(world);
        if (pressed is null || released is null)
        {
            return;
        }
        if (Find<Button>(released) is { } button && button == Find<Button>(pressed))
        {
            button.Click();
        }
        else if (Find<Toggle>(released) is { } toggle && toggle == Find<Toggle>(pressed))
        {
            toggle.Click();
        }
    }

    // The first touch stands for the pointer; without touches, the left mouse button does.
    private static bool TryGetPointer(out Vector2 screen, out bool down, out bool held, out bool up)
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            screen = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            held = touch.Phase is TouchPhase.Moved or TouchPhase.Stationary;
            up = touch.Phase == TouchPhase.Ended;
            if (touch.Phase == TouchPhase.Canceled)
            {
                _pressed = null;
                ScrollDrag.Reset();
            }
            return down || held || up;
        }
        screen = Input.MousePosition;
        down = Input.GetMouseButtonDown(0);
        held = Input.GetMouseButton(0);
        up = Input.GetMouseButtonUp(0);
        return down || held || up;
    }

    private static void ProcessWheel()
    {
        var wheel = Input.MouseScrollDelta;
        if (wheel == 0)
        {
            return;
        }
        var target = ScrollDrag.ListAt(Camera.ScreenToWorldPoint(Input.MousePosition));
        // A wheel turned up (positive) brings the top of the content back into view.
        target?.ScrollBy(-wheel * target.WheelStep);
    }

    private static void ProcessKeyboard()
    {
        // The key that moved the focus or started this edit is not the field's.
        if (UiFocus.TookKeyThisFrame || Focused is not { Interactable: true } input)
        {
            return;
        }
        if (Input.GetKeyDown(Key.Backspace))
        {
            input.Backspace();
        }
        // With Ctrl held a key is a command, never a character, whatever the platform reports.
        var control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (control && Input.GetKeyDown(Key.V))
        {
            input.Paste(Clipboard.Source.GetText());
        }
        else if (!control)
        {
            input.TypeCharacters(Input.InputString);
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            // The edit ends first, so that a submit handler may give the field the focus back.
            SetFocus(null);
            input.RaiseSubmit();
        }
    }

    // The component on the hit object or the nearest parent that has one, so a click on a child counts.
    private static T? Find<T>(SceneObject? hit) where T : Component
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
