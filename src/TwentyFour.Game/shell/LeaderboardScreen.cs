using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Shell;

/// <summary>
/// The way to the local games service's leaderboard screen and back: opening it remembers the scene it was
/// opened from, where the screen's back control returns. One per run, made by the composition root.
/// </summary>
public sealed class LeaderboardScreen
{
    /// <summary>The scene the screen was opened from last; the main menu until it is first opened.</summary>
    public string ReturnScene { get; private set; } = SceneNames.MainMenu;

    /// <summary>Opens the screen from the current scene, remembering it for the back control.</summary>
    public void Open()
    {
        var current = SceneManager.ActiveSceneName;
        if (!string.IsNullOrEmpty(current) && current != SceneNames.Leaderboard)
            ReturnScene = current;
        SceneManager.LoadScene(SceneNames.Leaderboard);
    }
}
