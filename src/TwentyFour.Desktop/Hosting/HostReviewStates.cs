using System.Collections;
using TwentyFour.Desktop.Rendering;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Shell;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// The review states only the desktop host can show: buttons under a hovering and a pressing pointer (the
/// renderer's states, which a capture otherwise never shows since it ignores the real mouse), and the notice
/// of a second copy started on a data folder in use.
/// </summary>
public static class HostReviewStates
{
    /// <summary>The main-menu button drawn hovered.</summary>
    public const string HoveredButton = "RandomTargetButton";

    /// <summary>The main-menu button drawn pressed.</summary>
    public const string PressedButton = "Basic24ChallengeButton";

    /// <summary>
    /// Adds the states to <see cref="ReviewStates"/>, with the scene the second-copy state shows;
    /// <paramref name="window"/> gives the open window, whose capture pointer the button states set.
    /// </summary>
    public static void Register(Func<WindowHost?> window)
    {
        ArgumentNullException.ThrowIfNull(window);
        SceneManager.Register(SecondCopyNotice.SceneName, _ => SecondCopyNotice.Build(DataDirectory.Resolve(null), close: null));
        ReviewStates.Register(new ReviewState("button-hover", "The main menu with the pointer over a button", () => PointAt(window, HoveredButton, held: false)));
        ReviewStates.Register(new ReviewState("button-pressed", "The main menu with a button pressed and held", () => PointAt(window, PressedButton, held: true)));
        ReviewStates.Register(new ReviewState("second-copy", "What a second copy shows when the data folder is in use", ShowSecondCopy));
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

    private static IEnumerator ShowSecondCopy()
    {
        SceneManager.LoadScene(SecondCopyNotice.SceneName);
        yield return Wait.Seconds(0.2f);
    }
}
