using TwentyFour.Desktop.Hosting;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData('+', Key.Plus)]
    [InlineData('-', Key.Minus)]
    [InlineData('−', Key.Minus)]
    [InlineData('*', Key.Multiply)]
    [InlineData('×', Key.Multiply)]
    [InlineData('/', Key.Divide)]
    [InlineData('÷', Key.Divide)]
    [InlineData('x', Key.None)] // the letter X is a key of its own; the game decides what it means
    [InlineData('1', Key.None)] // digits arrive as keys, not as characters
    public void OperatorCharactersStandForTheirKeys(char c, Key key) => Assert.Equal(key, KeyMap.FromCharacter(c));

    [Fact]
    public void TheGameShortcutsAreWatched()
    {
        var keys = KeyMap.Keys.Select(k => k.Engine).ToHashSet();

        Key[] shortcuts = [Key.D1, Key.D2, Key.D3, Key.D4, Key.R, Key.X, Key.Escape, Key.Enter, Key.Backspace, Key.F11];

        Assert.All(shortcuts, k => Assert.Contains(k, keys));
    }

    [Theory]
    [InlineData(Key.Backspace, true)]
    [InlineData(Key.Left, true)]
    [InlineData(Key.D1, false)]
    [InlineData(Key.R, false)]
    [InlineData(Key.Escape, false)]
    public void OnlyEditingKeysRepeatWhileHeld(Key key, bool repeats) => Assert.Equal(repeats, KeyMap.Repeats(key));

    [Theory]
    [InlineData("MainMenu", "MainMenu.png")]
    [InlineData("win panel", "win panel.png")]
    [InlineData("a/b:c", "a_b_c.png")]
    [InlineData("..", "_.png")]
    public void ReviewStateNamesBecomeSafeFileNames(string name, string file) => Assert.Equal(file, Capture.FileNameFor(name));
}
