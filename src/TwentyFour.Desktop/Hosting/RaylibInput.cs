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

    /// <summary>The logical mouse position of the last frame read.</summary>
    public Vector2 MousePosition => _state.MousePosition;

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
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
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
        var previous = new HashSet<Key>(_held);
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
        foreach (var key in previous)
        {
            if (!_state.KeysHeld.Contains(key))
            {
                _state.KeysUp.Add(key);
            }
        }

        _state.TypedText = _typed.ToString();
    }
}
