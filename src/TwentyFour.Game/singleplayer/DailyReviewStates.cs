using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>The review states of the daily puzzle: its screen, and its first question in play.</summary>
public static class DailyReviewStates
{
    /// <summary>Adds the states to <see cref="ReviewStates"/>.</summary>
    public static void Register()
    {
        ReviewStates.Register(new ReviewState("daily", "The daily puzzle's screen: the date, the streak and the two families", Open));
        ReviewStates.Register(new ReviewState("daily-play", "The first question of today's Basic 24 daily puzzle", Play));
    }

    private static IEnumerator Open()
    {
        yield return Wait.Seconds(0.1f);
        SimulatedInput.Tap("DailyButton");
        yield return Wait.Seconds(0.5f);
    }

    private static IEnumerator Play()
    {
        yield return Open();
        SimulatedInput.Tap("DailyBasicPlay");
        yield return Wait.Seconds(1f);
    }
}
