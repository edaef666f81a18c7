using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Lobby;

/// <summary>The buttons of the lobby's update panel: go to the store page, or close the panel.</summary>
public sealed class CheckUpdateVersion : Behaviour
{
    /// <summary>The game's store page, a setting (<see cref="OnlineSettings.StorePageUrl"/>, set by the scene builder).</summary>
    public string storePageUrl = OnlineSettings.DefaultStorePageUrl;

    /// <summary>Where the store page is opened.</summary>
    public IDeviceServices? device;

    /// <summary>Opens the store page, then returns to the main menu.</summary>
    public void UpdateVersionClick()
    {
        if (IsWebPage(storePageUrl))
            device?.OpenUrl(storePageUrl);
        else
            GameLog.Info("Store page address is not a web page: " + storePageUrl);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    // Only a web page is handed to the opener: a file path or another scheme would run something else.
    private static bool IsWebPage(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http"
        && !string.IsNullOrEmpty(uri.Host) && !address.Any(char.IsWhiteSpace);

    /// <summary>Hides the update panel (the object that holds this component); the lobby stays usable.</summary>
    public void CloseUpdatePanel() => GameObject.SetActive(false);
}
