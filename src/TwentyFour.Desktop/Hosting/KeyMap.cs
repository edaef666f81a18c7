using Raylib_cs;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// raylib key codes onto the engine's <see cref="Key"/>s. Operator keys also come from the characters typed
/// (see <see cref="FromCharacter"/>), so '+' and '*' work on any keyboard layout, shifted or on the keypad.
/// </summary>
public static class KeyMap
{
    /// <summary>Every raylib key the host watches, with the engine key it stands for.</summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Engine)> Keys = Build();

    /// <summary>
    /// True for the editing keys that repeat while held (Backspace, Delete, arrows). Game shortcuts never
    /// repeat: holding "1" must not tap card 1 again and again.
    /// </summary>
    public static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right;

    /// <summary>The engine key a typed character stands for, when it is an operator the game reads as a key.</summary>
    public static Key FromCharacter(char c) => c switch
    {
        '+' => Key.Plus,
        '-' or '−' => Key.Minus,
        '*' or '×' => Key.Multiply,
        '/' or '÷' => Key.Divide,
        '=' => Key.Equals,
        _ => Key.None,
    };

    private static List<(KeyboardKey, Key)> Build()
    {
        var keys = new List<(KeyboardKey, Key)>();
        for (var i = 0; i <= 9; i++)
        {
            keys.Add((KeyboardKey.Zero + i, Key.D0 + i));
            keys.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            keys.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 12; i++)
        {
            keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        keys.AddRange(
        [
            (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.KpMultiply, Key.Multiply), (KeyboardKey.KpDivide, Key.Divide), (KeyboardKey.Slash, Key.Divide),
            (KeyboardKey.Equal, Key.Equals), (KeyboardKey.KpEqual, Key.Equals),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.KpDecimal, Key.Period), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return keys;
    }
}
