using System.Globalization;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Scenes;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// What a second copy of the game shows when another copy already runs on the same data folder: a readable
/// message naming the folder, and a countdown. It closes after <see cref="Seconds"/>, at any key or click, or
/// from its Close button. The second copy boots nothing of the game, so it cannot touch the first one's files.
/// </summary>
public sealed class SecondCopyNotice : Behaviour
{
    /// <summary>The scene the notice is built in.</summary>
    public const string SceneName = "SecondCopy";

    /// <summary>How long the notice stays before the window closes by itself.</summary>
    public const double Seconds = 8;

    private Label? _countdown;
    private Action? _close;
    private double _left = Seconds;

    /// <summary>The message for another copy running on <paramref name="dataDir"/>.</summary>
    public static string Message(string dataDir) =>
        $"TwentyFour is already running\nwith the data folder\n{dataDir}\n\nSwitch to its window, or close it\nbefore starting the game again.";

    /// <summary>The message printed to the console as well, in one line.</summary>
    public static string ConsoleMessage(string dataDir) =>
        $"another copy is already running with the data folder '{dataDir}'; switch to its window, or close it first";

    /// <summary>
    /// Builds the notice for <paramref name="dataDir"/>; <paramref name="close"/> ends the run (null, as in a
    /// review picture, keeps the notice and its countdown still).
    /// </summary>
    public static SceneObject Build(string dataDir, Action? close)
    {
        var root = ShellUi.Background("SecondCopyNotice", ShellPalette.Background);
        // Above any object kept from an earlier scene.
        root.DrawOrder = 1000;
        ShellUi.Title(root, "Already running", y: 280);
        ShellUi.Text("SecondCopyMessage", root, new Vector2(0, 80), new Vector2(480, 260), Message(dataDir), 26, ShellPalette.Text);
        var countdown = ShellUi.Text("SecondCopyCountdown", root, new Vector2(0, -110), new Vector2(480, 40), CountdownText(Seconds), 22, ShellPalette.TextMuted);
        ShellUi.RoundedButton("SecondCopyClose", root, new Vector2(0, -210), new Vector2(300, 80), "Close", ShellPalette.Neutral, () => close?.Invoke());
        root.AddComponent<SecondCopyNotice>(n =>
        {
            n._countdown = countdown;
            n._close = close;
        });
        return root;
    }

    /// <summary>The countdown line with <paramref name="seconds"/> left.</summary>
    public static string CountdownText(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"This window closes in {Math.Ceiling(Math.Max(0, seconds)):0} s, or press any key.");

    /// <inheritdoc/>
    public override void Update()
    {
        if (_close is null)
        {
            return;
        }

        _left -= Time.deltaTime;
        _countdown!.Text = CountdownText(_left);
        if (_left <= 0 || Input.AnyKeyDown)
        {
            _close();
        }
    }
}
