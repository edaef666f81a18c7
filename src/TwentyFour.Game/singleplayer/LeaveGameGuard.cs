using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// Asks once before a game in progress is left: the first Esc or Menu opens <see cref="confirmPanel"/>; Esc or
/// Enter again, or its Leave control, leaves, and its other control goes back to the game. Once the game has
/// ended (its win or challenge-end panel is up) there is nothing to lose and the way out is direct. The game
/// goes on behind the question, its clock included.
/// </summary>
public sealed class LeaveGameGuard : Behaviour
{
    /// <summary>The scene a confirmed leave loads.</summary>
    public string backScene = SceneNames.MainMenu;

    /// <summary>The question, kept hidden until a leave is asked for.</summary>
    public SceneObject? confirmPanel;

    /// <summary>True while the question is up.</summary>
    public bool IsAsking => confirmPanel is { ActiveSelf: true };

    /// <summary>True while a game is being played: no end panel is up.</summary>
    public static bool GameInProgress
    {
        get
        {
            var stage = GameStageController.instance;
            return stage is null || !(stage.winPanel?.ActiveInHierarchy == true || stage.challengeWinPanel?.ActiveInHierarchy == true);
        }
    }

    /// <inheritdoc/>
    public override void Update()
    {
        // A game that ended meanwhile (a challenge's time ran out) has nothing left to lose.
        if (IsAsking && !GameInProgress)
        {
            KeepPlaying();
        }
    }

    /// <summary>Leaves at once when nothing is in progress or the question is up already; otherwise asks.</summary>
    public void RequestLeave()
    {
        if (IsAsking || !GameInProgress || confirmPanel is null)
        {
            Leave();
            return;
        }

        confirmPanel.SetActive(true);
    }

    /// <summary>Leaves for <see cref="backScene"/>.</summary>
    public void Leave() => SceneManager.LoadScene(backScene);

    /// <summary>Closes the question; the game goes on.</summary>
    public void KeepPlaying() => confirmPanel?.SetActive(false);
}
