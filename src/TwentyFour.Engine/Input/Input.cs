using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// The input of the current frame: touches, mouse, keys and typed characters, as fed by the host (see
/// <see cref="InputState"/>) with any scripted <see cref="SimulatedInput"/> played over it.
/// </summary>
public static class Input
{
    private static readonly InputState _current = new();

    /// <summary>The number of touches this frame.</summary>
    public static int TouchCount => _current.Touches.Count;

    /// <summary>Touch <paramref name="index"/> of this frame, in the order the platform lists them.</summary>
    public static Touch GetTouch(int index) => _current.Touches[index];

    /// <summary>Mouse position in screen coordinates (see <see cref="Camera"/>).</summary>
    public static Vector2 MousePosition => _current.MousePosition;

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public static float MouseScrollDelta => _current.ScrollDelta;

    /// <summary>True in the frame mouse button <paramref name="button"/> (0 left) went down.</summary>
    public static bool GetMouseButtonDown(int button) => Button(_current.MouseDown, button);

    /// <summary>True while mouse button <paramref name="button"/> is held, including the frame it went down.</summary>
    public static bool GetMouseButton(int button) => Button(_current.MouseHeld, button);

    /// <summary>True in the frame mouse button <paramref name="button"/> went up.</summary>
    public static bool GetMouseButtonUp(int button) => Button(_current.MouseUp, button);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(Key key) => _current.KeysDown.Contains(key);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => _current.KeysHeld.Contains(key);

    /// <summary>True in the frame <paramref name="key"/> went up.</summary>
    public static bool GetKeyUp(Key key) => _current.KeysUp.Contains(key);

    /// <summary>True when any key went down this frame.</summary>
    public static bool AnyKeyDown => _current.KeysDown.Count > 0;

    /// <summary>The characters typed this frame.</summary>
    public static string InputString => _current.TypedText;

    internal static void BeginFrame(InputState? fromHost)
    {
        var position = _current.MousePosition;
        if (fromHost is null)
        {
            _current.Clear();
            _current.MousePosition = position;
        }
        else
        {
            _current.CopyFrom(fromHost);
        }
        SimulatedInput.PlayNextFrame(_current);
    }

    internal static void Reset() => _current.CopyFrom(new InputState());

    private static bool Button(bool[] state, int button) => button >= 0 && button < state.Length && state[button];
}
