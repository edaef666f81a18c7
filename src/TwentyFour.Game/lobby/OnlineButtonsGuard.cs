using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// Keeps the main menu's battle buttons honest: until this installation's player has been registered, they are
/// greyed out and a line under them says that online play waits for the registration. They come back by
/// themselves once it succeeds (the registration goes on in the background).
/// </summary>
public sealed class OnlineButtonsGuard : Behaviour
{
    /// <summary>What the line under the buttons says while online play is unavailable.</summary>
    public const string UnavailableText = "Online play is unavailable until registration succeeds.";

    /// <summary>The buttons that lead to online play.</summary>
    public Button[] onlineButtons = [];

    /// <summary>The line that says why they are greyed out.</summary>
    public Label? statusText;

    /// <summary>True when this installation has a registered player (now or in an earlier run).</summary>
    public static bool IsRegistered =>
        GameManager.loadingBackendComplete || PreferenceStore.Current.HasKey(GamePreference.InitPlayerCompleteKey);

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        var available = IsRegistered;
        foreach (var button in onlineButtons)
            button.Interactable = available;
        if (statusText is not null)
        {
            statusText.Text = UnavailableText;
            statusText.GameObject.SetActive(!available);
        }
    }
}
