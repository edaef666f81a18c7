using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The input handler of the card table: reads the touches (or, with none, the mouse) every frame and hands a
/// tap released over a card or an operator to the card controller, which consumes it at its next fixed step.
/// The single-player and the battle scene use it alike.
/// </summary>
public sealed class CardCtrl : Behaviour
{
    /// <summary>Touch phase of a lifted finger or released mouse button, the only phase that taps.</summary>
    public const int PhaseEnded = 3;

    /// <summary>Sound clip played on a tap.</summary>
    public string touchCardSFX = "tap";

    /// <summary>The scene's card controller; while it takes no taps (a battle's round end) nothing is handed over.</summary>
    public CardTableController? table;

    /// <inheritdoc/>
    public override void Update()
    {
        int touches = Input.TouchCount;
        for (int i = 0; i < touches; i++)
        {
            Touch touch = Input.GetTouch(i);
            HandleTouch(touch.FingerId, ToWorld(touch.Position), (int)touch.Phase);
        }

        if (touches > 0)
        {
            return;
        }

        Vector3 mouse = ToWorld(Input.MousePosition);
        if (Input.GetMouseButtonDown(0))
        {
            HandleTouch(0, mouse, 0);
        }

        if (Input.GetMouseButton(0))
        {
            HandleTouch(0, mouse, 1);
        }

        if (Input.GetMouseButtonUp(0))
        {
            HandleTouch(0, mouse, PhaseEnded);
        }
    }

    /// <summary>Acts on a released touch: hit-tests its point and hands the hit card or operator over.</summary>
    public void HandleTouch(int touchFingerId, Vector3 touchPosition, int touchPhase)
    {
        _ = touchFingerId;
        if (touchPhase != PhaseEnded || !CardTableController.MoreThanOneCard())
        {
            return;
        }

        string? name = Physics2D.HitName(new Vector2(touchPosition.X, touchPosition.Y));
        if (name is null)
        {
            return;
        }

        HandOver(name);
    }

    /// <summary>
    /// Hands a tap on the object called <paramref name="name"/> to the card controller and plays the tap sound;
    /// keyboard shortcuts come through here too, so they follow the same rules as a tap.
    /// </summary>
    public void HandOver(string name)
    {
        if (!CardTableController.MoreThanOneCard() || table is { TakesTaps: false })
        {
            return;
        }

        HandOverToTable(name);
        if (GamePreference.GetSoundEffect() == 1)
        {
            Audio.Output.Play(touchCardSFX);
        }
    }

    /// <summary>Sets the pending tap of the card controller for a card or operator name; other names do nothing.</summary>
    public static void HandOverToTable(string name)
    {
        switch (name)
        {
            case "Card-1": SelectCard(1); break;
            case "Card-2": SelectCard(2); break;
            case "Card-3": SelectCard(3); break;
            case "Card-4": SelectCard(4); break;
            case "O1": SelectOperation("+"); break;
            case "O2": SelectOperation("-"); break;
            case "O3": SelectOperation("*"); break;
            case "O4": SelectOperation("/"); break;
        }
    }

    private static void SelectCard(int number)
    {
        CardTableController.selectCard = number;
        CardTableController.touchCardCheck = true;
    }

    private static void SelectOperation(string operation)
    {
        CardTableController.selectOperation = operation;
        CardTableController.touchOperCheck = true;
    }

    private static Vector3 ToWorld(Vector2 screen)
    {
        Vector2 world = Camera.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, 0);
    }
}
