using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Shell;

/// <summary>The main menu's mode buttons: each stores its game mode and opens the scene that plays it.</summary>
public sealed class ModeSelector : Behaviour
{
    /// <summary>Basic 24 free play.</summary>
    public void LoadSceneBasic24() => Select(GameModes.Basic24, SceneNames.Play);

    /// <summary>Random Target free play.</summary>
    public void LoadSceneRandomTarget() => Select(GameModes.RandomTarget, SceneNames.Play);

    /// <summary>Basic 24 Challenge.</summary>
    public void LoadSceneBasic24Challenge() => Select(GameModes.Basic24Challenge, SceneNames.Play);

    /// <summary>Random Target Challenge.</summary>
    public void LoadSceneRandomTargetChallenge() => Select(GameModes.RandomTargetChallenge, SceneNames.Play);

    /// <summary>Basic 24 Battle.</summary>
    public void LoadSceneBasic24Battle() => Select(GameModes.Basic24Battle, SceneNames.BattleLobby);

    /// <summary>Random Target Battle.</summary>
    public void LoadSceneRandomTargetBattle() => Select(GameModes.RandomTargetBattle, SceneNames.BattleLobby);

    /// <summary>Opens the games service's leaderboard screen.</summary>
    public void LoadScoreBoard() => LeaderBoardController.instance?.OpenLeaderboard();

    private static void Select(int mode, string scene)
    {
        GamePreference.SetModeSelect(mode);
        GameManager.gamemode = mode;
        SceneManager.LoadScene(scene);
    }
}
