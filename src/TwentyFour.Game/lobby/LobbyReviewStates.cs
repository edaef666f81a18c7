using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The review states of the battle lobby: the lobby itself, the searching panel with its estimate, the matched
/// panel, and the loading panel and the two notices, which a capture (a registered player, a service that is
/// open and up to date) shows only when asked to.
/// </summary>
public static class LobbyReviewStates
{
    /// <summary>Adds the states to <see cref="ReviewStates"/>.</summary>
    public static void Register()
    {
        ReviewStates.Register(new ReviewState("lobby", "The Basic 24 Battle lobby with the player's name and trophies", Lobby));
        ReviewStates.Register(new ReviewState("lobby-searching",
            "The searching panel of a quick match, counting the estimated time down", Searching));
        ReviewStates.Register(new ReviewState("lobby-matched",
            "The matched panel with the computer opponent and the countdown to the battle", Matched));
        ReviewStates.Register(new ReviewState("lobby-loading", "The loading panel that covers the lobby until the player is online",
            () => Reveal(lobby => lobby.loadingPanel, null)));
        ReviewStates.Register(new ReviewState("lobby-maintenance", "The maintenance notice with the operator's message",
            () => Reveal(lobby => lobby.serverMaintenancePanel,
                lobby => lobby.serverMaintenanceText!.Text = "Battles are paused for a server upgrade.\nBack at 14:00 UTC.")));
        ReviewStates.Register(new ReviewState("lobby-update", "The update notice with the operator's message",
            () => Reveal(lobby => lobby.updateVersionPanel,
                lobby => lobby.updateVersionText!.Text = "Version 1.3 brings daily puzzles.\nUpdate now?")));
    }

    private static IEnumerator Reveal(Func<BattleLobbyScript, SceneObject?> panel, Action<BattleLobbyScript>? fill)
    {
        yield return Lobby();
        var lobby = BattleLobbyScript.instance!;
        fill?.Invoke(lobby);
        panel(lobby)?.SetActive(true);
        if (panel(lobby) == lobby.loadingPanel)
            lobby.hourglassAni?.SetActive(true);
        yield return Wait.Seconds(0.2f);
    }

    /// <summary>Opens the Basic 24 Battle lobby from the main menu and waits until its loading panel is gone.</summary>
    internal static IEnumerator Lobby()
    {
        yield return Wait.Seconds(0.1f);
        SimulatedInput.Tap("Basic24BattleButton");
        yield return Wait.Until(() => BattleLobbyScript.instance is { } lobby && !lobby.GameObject.IsDestroyed
            && lobby.loadingPanel is { ActiveSelf: false });
        yield return Wait.Seconds(0.3f);
    }

    private static IEnumerator Searching()
    {
        yield return Lobby();
        SimulatedInput.Tap("QuickMatchButton");
        yield return Wait.Until(() => BattleLobbyScript.instance!.animateCountdown);
        yield return Wait.Seconds(2.2f);
    }

    private static IEnumerator Matched()
    {
        yield return Lobby();
        SimulatedInput.Tap("QuickMatchButton");
        yield return Wait.Until(() => BattleLobbyScript.instance!.matchedSuccessPanel is { ActiveSelf: true });
        yield return Wait.Seconds(0.2f);
    }
}
