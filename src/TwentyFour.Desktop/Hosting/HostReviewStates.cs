using System.Collections;
using TwentyFour.Desktop.Rendering;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// The review states only the desktop host can show: buttons under a hovering and a pressing pointer (the
/// renderer's states, which a capture otherwise never shows since it ignores the real mouse).
/// </summary>
public static class HostReviewStates
{
    /// <summary>The main-menu button drawn hovered.</summary>
    public const string HoveredButton = "RandomTargetButton";

    /// <summary>The main-menu button drawn pressed.</summary>
    public const string PressedButton = "Basic24ChallengeButton";

    /// <summary>
    /// Adds the states to <see cref="ReviewStates"/>; <paramref name="window"/> gives the open window, whose
    /// capture pointer the button states set.
    /// </summary>
    public static void Register(Func<WindowHost?> window)
    {
        ArgumentNullException.ThrowIfNull(window);
        ReviewStates.Register(new ReviewState("button-hover", "The main menu with the pointer over a button", () => PointAt(window, HoveredButton, held: false)));
        ReviewStates.Register(new ReviewState("button-pressed", "The main menu with a button pressed and held", () => PointAt(window, PressedButton, held: true)));
    }

    private static IEnumerator PointAt(Func<WindowHost?> window, string name, bool held)
    {
        yield return Wait.Seconds(0.2f);
        var target = SceneObject.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}' to point at.");
        if (window() is { } host)
        {
            host.CapturePointer = new PointerState(Camera.WorldToScreenPoint(target.WorldRect.Center), held, WentDown: held);
        }

        yield return Wait.Seconds(0.1f);
    }
}
