using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Shell;

/// <summary>The how-to-play scene: it returns to the main menu on its own after <see cref="ReturnDelaySeconds"/>, or earlier from its back control.</summary>
public sealed class HowToPlayController : Behaviour
{
    /// <summary>How long the scene stays before it returns to the menu by itself.</summary>
    public const float ReturnDelaySeconds = 14f;

    /// <inheritdoc/>
    public override void Start() => Invoke(ReturnToMainMenu, ReturnDelaySeconds);

    /// <summary>Loads the main menu.</summary>
    public void ReturnToMainMenu() => SceneManager.LoadScene(SceneNames.MainMenu);
}
