using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// Scripted input for tests and scripted screenshots. Each tap or key is played by the engine loop, in any
/// host, as a press frame followed by a release frame; typed text takes one frame.
/// </summary>
public static class SimulatedInput
{
    private static readonly Queue<Action<InputState>> _frames = new();

    /// <summary>True when no scripted frame is waiting.</summary>
    public static bool IsIdle => _frames.Count == 0;

    /// <summary>The number of scripted frames waiting.</summary>
    public static int PendingFrames => _frames.Count;

    /// <summary>
    /// Taps the centre of the active object named <paramref name="objectName"/>, found when the press frame
    /// plays; an object missing then is reported as an error of that frame.
    /// </summary>
    public static void Tap(string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        Vector2? screen = null;
        _frames.Enqueue(state =>
        {
            var target = SceneObject.Find(objectName)
                ?? throw new InvalidOperationException($"No active object named '{objectName}' to tap.");
            screen = Camera.WorldToScreenPoint(target.WorldRect.Center);
            Press(state, screen.Value);
        });
        _frames.Enqueue(state =>
        {
            if (screen is { } s)
            {
                Release(state, s);
            }
        });
    }

    /// <summary>Taps the world position <paramref name="world"/> (origin at the centre of the screen, y up).</summary>
    public static void TapAt(Vector2 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        _frames.Enqueue(state => Press(state, screen));
        _frames.Enqueue(state => Release(state, screen));
    }

    /// <summary>Presses and releases <paramref name="key"/> while <paramref name="held"/> (Shift, say) are held down with it.</summary>
    public static void PressKey(Key key, params Key[] held)
    {
        ArgumentNullException.ThrowIfNull(held);
        _frames.Enqueue(state =>
        {
            state.KeysDown.Add(key);
            state.KeysHeld.Add(key);
            state.KeysDown.UnionWith(held);
            state.KeysHeld.UnionWith(held);
        });
        _frames.Enqueue(state =>
        {
            state.KeysUp.Add(key);
            state.KeysUp.UnionWith(held);
        });
    }

    /// <summary>Holds <paramref name="modifier"/> and presses <paramref name="key"/> with it (Ctrl+V), then releases both.</summary>
    public static void PressChord(Key modifier, Key key)
    {
        _frames.Enqueue(state =>
        {
            state.KeysDown.Add(modifier);
            state.KeysHeld.Add(modifier);
        });
        _frames.Enqueue(state =>
        {
            state.KeysHeld.Add(modifier);
            state.KeysDown.Add(key);
            state.KeysHeld.Add(key);
        });
        _frames.Enqueue(state =>
        {
            state.KeysUp.Add(modifier);
            state.KeysUp.Add(key);
        });
    }

    /// <summary>Types <paramref name="text"/> in one frame, as if its characters had been pressed.</summary>
    public static void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _frames.Enqueue(state => state.TypedText += text);
    }

    /// <summary>Drops every scripted frame not yet played.</summary>
    public static void Clear() => _frames.Clear();

    internal static void PlayNextFrame(InputState state)
    {
        if (_frames.TryDequeue(out var frame))
        {
            EngineLoop.Guard(() => frame(state));
        }
    }

    private static void Press(InputState state, Vector2 screen)
    {
        state.MousePosition = screen;
        state.MouseDown[0] = true;
        state.MouseHeld[0] = true;
        state.MouseUp[0] = false;
    }

    private static void Release(InputState state, Vector2 screen)
    {
        state.MousePosition = screen;
        state.MouseDown[0] = false;
        state.MouseHeld[0] = false;
        state.MouseUp[0] = true;
    }
}
