using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Shell;

/// <summary>The settings panel of the main menu: the sound switch, the version text and the privacy-policy link.</summary>
public sealed class SettingPanelController : Behaviour
{
    /// <summary>The panel shown and hidden.</summary>
    public SceneObject settingPanel = null!;

    /// <summary>The sound effects switch.</summary>
    public Toggle soundToggle = null!;

    /// <summary>The label that shows the version.</summary>
    public Label versionText = null!;

    /// <summary>Device services for the version string and the browser; set by the scene builder.</summary>
    public IDeviceServices device = null!;

    /// <summary>The privacy-policy page; a deployment setting.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>Shows the privacy-policy address when no browser could be opened; hidden until then.</summary>
    public Label? privacyAddressText;

    /// <inheritdoc/>
    public override void Start()
    {
        soundToggle.SetIsOnWithoutNotify(GamePreference.GetSoundEffect() == 1);
        versionText.Text = "Version " + device.VersionText;
    }

    /// <summary>Shows the panel.</summary>
    public void ShowSettingPanel() => settingPanel.SetActive(true);

    /// <summary>Hides the panel.</summary>
    public void CloseSettingPanel() => settingPanel.SetActive(false);

    /// <summary>Stores the switch's state under the sound preference: 1 on, 0 off.</summary>
    public void SetSoundOnOff() => GamePreference.SetSoundEffect(soundToggle.IsOn ? 1 : 0);

    /// <summary>
    /// Opens the privacy-policy page in the browser (the host opens web addresses only); when that cannot be done,
    /// the panel shows the address, so the player can open it elsewhere.
    /// </summary>
    public void GotoPrivacyLink()
    {
        if (device.OpenUrl(privacyPolicyUrl) || privacyAddressText is null)
            return;
        privacyAddressText.Text = "No browser could be opened. The privacy policy is at\n" + privacyPolicyUrl;
        privacyAddressText.GameObject.SetActive(true);
    }
}
