using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Shell;

/// <summary>The review states of the menu screens: the main menu, the open settings panel, how to play and the leaderboards.</summary>
public static class ShellReviewStates
{
    /// <summary>Adds the shell's states to <see cref="ReviewStates"/>.</summary>
    public static void Register()
    {
        ReviewStates.Register(new ReviewState(SceneNames.MainMenu, "The main menu as it opens", Settle));
        ReviewStates.Register(new ReviewState("settings", "The main menu with the settings panel open", () => TapAndSettle("SettingsButton")));
        ReviewStates.Register(new ReviewState("howtoplay", "The how-to-play scene", () => TapAndSettle("HowToPlayButton")));
        ReviewStates.Register(new ReviewState("leaderboard", "The leaderboard screen with the six boards", () => TapAndSettle("LeaderboardButton")));
    }

    private static IEnumerator Settle()
    {
        yield return Wait.Seconds(0.2f);
    }

    private static IEnumerator TapAndSettle(string buttonName)
    {
        yield return Wait.Seconds(0.1f);
        SimulatedInput.Tap(buttonName);
        yield return Wait.Seconds(0.5f);
    }
}
