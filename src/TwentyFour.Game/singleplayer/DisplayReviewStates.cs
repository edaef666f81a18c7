using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The review states of the display options and the rating: the difficulty dots, the play table in the colour-blind
/// safe palette, and larger text on the main menu, the settings panel, how to play and the play table. The options are put in force for the picture
/// only, never stored, so a capture leaves the player's settings as they were.
/// </summary>
public static class DisplayReviewStates
{
    /// <summary>Adds the states to <see cref="ReviewStates"/>.</summary>
    public static void Register(DisplayOptions? display)
    {
        Add("difficulty-dots", "Random Target free play on a question rated 4: four of the five dots under the target filled", Dots);
        Add("palette-table", "A challenge in the colour-blind safe palette: two wins ticked, a card selected and an operator chosen", () => SafeTable(display));
        Add("palette-miss", "The miss banner in the colour-blind safe palette", () => SafeMiss(display));
        Add("larger-text-menu", "The main menu with larger text", () => LargerMenu(display));
        Add("larger-text-settings", "The settings panel with larger text, its switch drawn on", () => LargerSettings(display));
        Add("larger-text-howtoplay", "The how-to-play scene with larger text", () => LargerAfterTap(display, "HowToPlayButton"));
        Add("larger-text-table", "Basic 24 free play with larger text and a card selected", () => LargerTable(display));
    }

    /// <summary>
    /// Runs <paramref name="drive"/> with the display options put in force for the picture only (never stored);
    /// other scenes' review states use it for their pictures in the colour-blind palette or with larger text.
    /// </summary>
    public static IEnumerator With(DisplayOptions? display, bool colourBlindSafe, bool largerText, IEnumerator drive)
    {
        display?.Apply(colourBlindSafe, largerText);
        yield return drive;
    }

    private static void Add(string name, string description, Func<IEnumerator> drive) =>
        ReviewStates.Register(new ReviewState(name, description, drive));

    private static IEnumerator Dots()
    {
        yield return PlayReviewStates.Open(GameModes.RandomTarget);
        string[]? bank = GameManager.DB24Array;
        int line = Enumerable.Range(GameCtrl.LastBasicLine + 1, GameCtrl.LastRandomLine - GameCtrl.LastBasicLine)
            .FirstOrDefault(i => bank is not null && i < bank.Length && FreePlayDraw.RatingOf(bank[i]) == 4);
        if (line != 0)
        {
            GameCtrl.instance!.QuestionRequest(line);
        }

        yield return Wait.Seconds(0.3f);
    }

    private static IEnumerator SafeTable(DisplayOptions? display)
    {
        display?.Apply(colourBlindSafe: true, largerText: false);
        yield return PlayReviewStates.Open(GameModes.Basic24Challenge);
        yield return PlayReviewStates.Solve();
        yield return PlayReviewStates.Solve();
        yield return Wait.Seconds(0.5f);
        yield return PlayReviewStates.Taps(["Card-3", "O3"]);
    }

    private static IEnumerator SafeMiss(DisplayOptions? display)
    {
        display?.Apply(colourBlindSafe: true, largerText: false);
        yield return PlayReviewStates.Open(GameModes.Basic24);
        GameCtrl game = GameCtrl.instance!;
        int target = game.targetNumber;
        yield return PlayReviewStates.Taps(TapPlan.Find(game.number, (n, d) => d != 1 || n != target) ?? []);
    }

    private static IEnumerator LargerMenu(DisplayOptions? display)
    {
        display?.Apply(colourBlindSafe: false, largerText: true);
        yield return Wait.Seconds(0.3f);
    }

    private static IEnumerator LargerSettings(DisplayOptions? display)
    {
        yield return LargerAfterTap(display, "SettingsButton");
        // The switch shows what the picture shows; the option itself stays unstored.
        SceneObject.FindObjectOfType<SettingPanelController>()?.largerTextToggle?.SetIsOnWithoutNotify(true);
        yield return Wait.Seconds(0.1f);
    }

    private static IEnumerator LargerAfterTap(DisplayOptions? display, string buttonName)
    {
        display?.Apply(colourBlindSafe: false, largerText: true);
        yield return Wait.Seconds(0.1f);
        yield return ReviewTaps.Tap(buttonName);
        yield return Wait.Seconds(0.4f);
    }

    private static IEnumerator LargerTable(DisplayOptions? display)
    {
        display?.Apply(colourBlindSafe: false, largerText: true);
        yield return PlayReviewStates.Open(GameModes.Basic24);
        yield return Wait.Seconds(1.2f);
        yield return PlayReviewStates.Taps(["Card-2"]);
    }
}
