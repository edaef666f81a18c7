using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Shell;

/// <summary>
/// The how-to-play scene: it returns to the main menu on its own after <see cref="ReturnDelaySeconds"/>, or earlier
/// from its back control, whose caption counts down the seconds left.
/// </summary>
public sealed class HowToPlayController : Behaviour
{
    /// <summary>How long the scene stays before it returns to the menu by itself.</summary>
    public const float ReturnDelaySeconds = 14f;

    /// <summary>The caption that says how long until the scene returns by itself.</summary>
    public Label? countdownText;

    private float _startedAt;

    /// <inheritdoc/>
    public override void Start()
    {
        _startedAt = Time.time;
        Invoke(ReturnToMainMenu, ReturnDelaySeconds);
        Update();
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (countdownText is not null)
            countdownText.Text = CountdownText(ReturnDelaySeconds - (Time.time - _startedAt));
    }

    /// <summary>The back control's caption with <paramref name="secondsLeft"/> shown as whole seconds, rounded up.</summary>
    public static string CountdownText(float secondsLeft) =>
        "Back to Menu (" + Math.Max(0, (int)Math.Ceiling(secondsLeft - 0.001f)).ToString(CultureInfo.InvariantCulture) + " s)";

    /// <summary>Loads the main menu.</summary>
    public void ReturnToMainMenu() => SceneManager.LoadScene(SceneNames.MainMenu);
}
