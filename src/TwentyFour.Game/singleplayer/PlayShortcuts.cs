using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// Keyboard conventions of the desktop card table: 1-4 tap the cards, + - * / (and x) tap the operators,
/// R deals the question again, H shows a step hint where there is one (free play and challenges), Enter starts
/// the next game from an end panel (as its first button does) and
/// Esc goes back: to the main menu, asking first while a game is in progress (<see cref="LeaveGameGuard"/>), or
/// what <see cref="onBack"/> says. In free play and challenges Z or Backspace also takes the last merge back;
/// a battle has no undo. Taps go through <see cref="CardCtrl"/>, so they follow exactly the rules of a mouse
/// tap. The single-player and the battle scene use it alike.
/// </summary>
public sealed class PlayShortcuts : Behaviour
{
    /// <summary>The scene Esc returns to, unless <see cref="onBack"/> is set.</summary>
    public string backScene = SceneNames.MainMenu;

    /// <summary>What Esc does instead of loading <see cref="backScene"/> (the battle's home control).</summary>
    public Action? onBack;

    /// <summary>The scene Enter loads from the win or challenge-end panel: the next game.</summary>
    public string nextGameScene = SceneNames.Play;

    /// <summary>The input handler taps are handed through.</summary>
    public CardCtrl? cardCtrl;

    /// <summary>The card controller whose question R deals again; a single-player one also takes Z and Backspace.</summary>
    public CardTableController? gameCtrl;

    /// <summary>What Esc asks before a game in progress is left; without one, Esc leaves at once.</summary>
    public LeaveGameGuard? leaveGuard;

    /// <summary>The step hint H asks for; a battle has none, so H does nothing there.</summary>
    public HintControl? hint;

    /// <inheritdoc/>
    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (onBack is not null)
            {
                onBack();
            }
            else if (leaveGuard is not null)
            {
                leaveGuard.RequestLeave();
            }
            else
            {
                SceneManager.LoadScene(backScene);
            }

            return;
        }

        // An Enter that pressed the focused control is not the table's.
        bool enter = Input.GetKeyDown(Key.Enter) && !UiFocus.TookKeyThisFrame;

        // While the question is up, only its own answers count.
        if (leaveGuard is { IsAsking: true })
        {
            if (enter)
            {
                leaveGuard.Leave();
            }

            return;
        }

        if (Input.GetKeyDown(Key.Backspace))
        {
            Undo();
        }

        if (enter && EndPanelShown())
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
            else if (c is 'r' or 'R' && CardTableController.MoreThanOneCard())
            {
                gameCtrl?.RestartButton();
            }
            else if (c is 'z' or 'Z')
            {
                Undo();
            }
            else if (c is 'h' or 'H')
            {
                hint?.Hint();
            }
        }
    }

    // Only the single-player table takes merges back.
    private void Undo() => (gameCtrl as GameCtrl)?.UndoMerge();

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
