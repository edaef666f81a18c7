using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// Keyboard conventions of the desktop play scene: 1-4 tap the cards, + - * / (and x) tap the operators,
/// R deals the question again, Z or Backspace takes the last merge back, Enter starts the next game from an end
/// panel (as its first button does) and Esc goes back to the main menu, asking first while a game is in
/// progress (<see cref="LeaveGameGuard"/>). Taps go through <see cref="CardCtrl"/>, so they follow exactly the
/// rules of a mouse tap.
/// </summary>
public sealed class PlayShortcuts : Behaviour
{
    /// <summary>The scene Esc returns to.</summary>
    public string backScene = SceneNames.MainMenu;

    /// <summary>The scene Enter loads from the win or challenge-end panel: the next game.</summary>
    public string nextGameScene = SceneNames.Play;

    /// <summary>The input handler taps are handed through.</summary>
    public CardCtrl? cardCtrl;

    /// <summary>The card controller whose question R deals again.</summary>
    public GameCtrl? gameCtrl;

    /// <summary>What Esc asks before a game in progress is left; without one, Esc leaves at once.</summary>
    public LeaveGameGuard? leaveGuard;

    /// <inheritdoc/>
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (leaveGuard is null)
            {
                SceneManager.LoadScene(backScene);
            }
            else
            {
                leaveGuard.RequestLeave();
            }

            return;
        }

        // While the question is up, only its own answers count.
        if (leaveGuard is { IsAsking: true })
        {
            if (Input.GetKeyDown(Key.Enter))
            {
                leaveGuard.Leave();
            }

            return;
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            gameCtrl?.UndoMerge();
        }

        if (Input.GetKeyDown(Key.Enter) && EndPanelShown())
        {
            SceneManager.LoadScene(nextGameScene);
            return;
        }

        foreach (char c in Input.InputString)
        {
            string? target = TargetOf(c);
            if (target is not null)
            {
                cardCtrl?.HandOver(target);
            }
            else if (c is 'r' or 'R' && GameStageController.checkGameStage())
            {
                gameCtrl?.RestartButton();
            }
            else if (c is 'z' or 'Z')
            {
                gameCtrl?.UndoMerge();
            }
        }
    }

    private static bool EndPanelShown()
    {
        GameStageController? stage = GameStageController.instance;
        return stage is not null && (stage.winPanel?.ActiveInHierarchy == true || stage.challengeWinPanel?.ActiveInHierarchy == true);
    }

    /// <summary>The object name a typed character taps, or null when the character is not a shortcut.</summary>
    public static string? TargetOf(char c) => c switch
    {
        '1' => "Card-1",
        '2' => "Card-2",
        '3' => "Card-3",
        '4' => "Card-4",
        '+' => "O1",
        '-' => "O2",
        '*' or 'x' or 'X' => "O3",
        '/' => "O4",
        _ => null,
    };
}
