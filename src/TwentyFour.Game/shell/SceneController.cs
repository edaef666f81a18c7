using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Shell;

/// <summary>The scene changes behind back, home and cancel controls.</summary>
public sealed class SceneController : Behaviour
{
    /// <summary>Loads the scene named <paramref name="sceneName"/>.</summary>
    public void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>Loads <paramref name="sceneName"/> from the challenge-end panel.</summary>
    public void LoadSceneAfterChallenge(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>Leaves the battle lobby for the main menu.</summary>
    public void CancelBattleLobby() => SceneManager.LoadScene(SceneNames.MainMenu);
}
