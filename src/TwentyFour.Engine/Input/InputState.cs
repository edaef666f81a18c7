using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// The input of one frame as the host read it: touches, the mouse (screen position, buttons 0 to 2 went
/// down / are held / went up this frame, wheel), keys and the characters typed.
/// </summary>
public sealed class InputState
{
    /// <summary>Number of mouse buttons tracked (left, right, middle).</summary>
    public const int MouseButtonCount = 3;

    /// <summary>The current touches in the order the platform lists them.</summary>
    public List<Touch> Touches { get; } = [];

    /// <summary>Mouse position in screen coordinates (logical pixels from the top-left, y down).</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Per button: went down this frame.</summary>
    public bool[] MouseDown { get; } = new bool[MouseButtonCount];

    /// <summary>Per button: is held (including the frame it went down).</summary>
    public bool[] MouseHeld { get; } = new bool[MouseButtonCount];

    /// <summary>Per button: went up this frame.</summary>
    public bool[] MouseUp { get; } = new bool[MouseButtonCount];

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Keys that went down this frame.</summary>
    public HashSet<Key> KeysDown { get; } = [];

    /// <summary>Keys held (including the frame they went down).</summary>
    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>Keys that went up this frame.</summary>
    public HashSet<Key> KeysUp { get; } = [];

    /// <summary>The characters typed this frame, in order.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Empties the state for the next frame (the mouse position stays).</summary>
    public void Clear()
    {
        Touches.Clear();
        Array.Clear(MouseDown);
        Array.Clear(MouseHeld);
        Array.Clear(MouseUp);
        ScrollDelta = 0;
        KeysDown.Clear();
        KeysHeld.Clear();
        KeysUp.Clear();
        TypedText = "";
    }

    /// <summary>Copies every field of <paramref name="other"/> into this state.</summary>
    public void CopyFrom(InputState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Clear();
        Touches.AddRange(other.Touches);
        MousePosition = other.MousePosition;
        other.MouseDown.CopyTo(MouseDown, 0);
        other.MouseHeld.CopyTo(MouseHeld, 0);
        other.MouseUp.CopyTo(MouseUp, 0);
        ScrollDelta = other.ScrollDelta;
        KeysDown.UnionWith(other.KeysDown);
        KeysHeld.UnionWith(other.KeysHeld);
        KeysUp.UnionWith(other.KeysUp);
        TypedText = other.TypedText;
    }
}
