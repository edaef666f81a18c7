using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Lobby;

/// <summary>The review states of the online start-up: the first-run gate over the main menu and the no-connection warning.</summary>
public static class OnlineReviewStates
{
    /// <summary>Adds the states to <see cref="ReviewStates"/>.</summary>
    public static void Register()
    {
        ReviewStates.Register(new ReviewState("first-run-gate",
            "The first-run panel covering the main menu while the player is registered", ShowGate));
        ReviewStates.Register(new ReviewState("first-run-gate-gave-up",
            "The first-run panel saying why the registration has not finished, with the way to play offline", ShowGateGaveUp));
        ReviewStates.Register(new ReviewState("network-warning",
            "The main menu with the no-connection warning", ShowWarning));
    }

    private static IEnumerator ShowGate()
    {
        yield return Wait.Seconds(0.2f);
        // An installation that registered earlier hides the gate at once; show its panel for the picture.
        SceneObject.FindObjectOfType<CheckingInitPlayer>()?.initPlayerPanel?.SetActive(true);
        yield return Wait.Seconds(0.2f);
    }

    private static IEnumerator ShowGateGaveUp()
    {
        yield return Wait.Seconds(0.2f);
        if (SceneObject.FindObjectOfType<CheckingInitPlayer>() is { } gate)
        {
            gate.initPlayerPanel?.SetActive(true);
            gate.ShowGaveUp();
        }
        yield return Wait.Seconds(0.2f);
    }

    private static IEnumerator ShowWarning()
    {
        yield return Wait.Seconds(0.2f);
        if (CheckNetworkScript.instance is { } checker)
        {
            checker.device = new NullDeviceServices { IsInternetReachable = false };
            checker.CheckInternet();
        }
        yield return Wait.Seconds(0.3f);
    }
}
