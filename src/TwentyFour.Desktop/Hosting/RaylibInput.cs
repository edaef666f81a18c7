using System.Numerics;
using System.Text;
using Raylib_cs;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// Reads raylib's mouse and keyboard into the engine's <see cref="InputState"/> once per frame. The mouse
/// stands in for the touch screen: its position arrives in logical pixels (the host sets raylib's mouse
/// offset and scale from the letterbox), and the engine turns it into world positions.
/// </summary>
public sealed class RaylibInput
{
    private readonly InputState _state = new();
    private readonly StringBuilder _typed = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _previous = [];

    /// <summary>The logical mouse position of the last frame read.</summary>
    public Vector2 MousePosition => _state.MousePosition;

    /// <summary>
    /// True when the window's latest event poll brought input: a key pressed, repeated or released, a mouse
    /// button pressed or released, the mouse moved or its wheel turned. An idle loop polls between frames and
    /// runs a frame as soon as this is true, before another poll could drop the input.
    /// </summary>
    public static bool HasNews()
    {
        if (Raylib.GetKeyPressed() != 0 || Raylib.GetMouseWheelMove() != 0 || Raylib.GetMouseDelta() != Vector2.Zero)
        {
            return true;
        }

        for (var b = 0; b < InputState.MouseButtonCount; b++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)b) || Raylib.IsMouseButtonReleased((MouseButton)b))
            {
                return true;
            }
        }

        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            var raylibKey = keys[i].Raylib;
            if (Raylib.IsKeyReleased(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads this frame's input; the returned state is reused by the next call.</summary>
    public InputState Read()
    {
        _state.Clear();
        _state.MousePosition = Raylib.GetMousePosition();
        for (var b = 0; b < InputState.MouseButtonCount; b++)
        {
            var button = (MouseButton)b;
            _state.MouseDown[b] = Raylib.IsMouseButtonPressed(button);
            _state.MouseHeld[b] = Raylib.IsMouseButtonDown(button);
            _state.MouseUp[b] = Raylib.IsMouseButtonReleased(button);
        }

        _state.ScrollDelta = Raylib.GetMouseWheelMove();
        // Indexed, not foreach: the list is behind an interface, and its enumerator would be a new object every frame.
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            var (raylibKey, key) = keys[i];
            if (Raylib.IsKeyPressed(raylibKey) || (KeyMap.Repeats(key) && Raylib.IsKeyPressedRepeat(raylibKey)))
            {
                _state.KeysDown.Add(key);
            }

            if (Raylib.IsKeyDown(raylibKey))
            {
                _state.KeysHeld.Add(key);
            }

            if (Raylib.IsKeyReleased(raylibKey))
            {
                _state.KeysUp.Add(key);
            }
        }

        ReadTyped();
        return _state;
    }

    private void ReadTyped()
    {
        _typed.Clear();
        _previous.Clear();
        _previous.UnionWith(_held);
        _held.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            var text = char.ConvertFromUtf32(c);
            _typed.Append(text);
            if (text.Length == 1 && KeyMap.FromCharacter(text[0]) is var key and not Key.None)
            {
                _state.KeysDown.Add(key);
                _state.KeysHeld.Add(key);
                _held.Add(key);
            }
        }

        // An operator known only from its character has no release event of its own: release it next frame.
        foreach (var key in _previous)
        {
            if (!_state.KeysHeld.Contains(key))
            {
                _state.KeysUp.Add(key);
            }
        }

        _state.TypedText = _typed.ToString();
    }
}
