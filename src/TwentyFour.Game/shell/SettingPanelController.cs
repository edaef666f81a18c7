using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Shell;

/// <summary>
/// The settings panel of the main menu: the sound switch, the colour-blind palette and larger-text switches (in
/// force at once), the free-play difficulty filter, the version text and the privacy-policy link.
/// </summary>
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

    /// <summary>The display options the switches put in force; set by the scene builder.</summary>
    public DisplayOptions display = new();

    /// <summary>The privacy-policy page; a deployment setting.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>Shows the privacy-policy address when no browser could be opened; hidden until then.</summary>
    public Label? privacyAddressText;

    /// <summary>The colour-blind safe palette switch.</summary>
    public Toggle? colourBlindToggle;

    /// <summary>The larger-text switch.</summary>
    public Toggle? largerTextToggle;

    /// <summary>One button per <see cref="DifficultyFilter"/>, in its order: Any, Easy, Medium, Hard.</summary>
    public Button[] difficultyButtons = [];

    /// <summary>The fill of the chosen difficulty's button.</summary>
    public Color difficultyChosen = Color.Green;

    /// <summary>The fill of the other difficulty buttons.</summary>
    public Color difficultyPlain = Color.Gray;

    /// <inheritdoc/>
    public override void Start()
    {
        soundToggle.SetIsOnWithoutNotify(GamePreference.GetSoundEffect() == 1);
        colourBlindToggle?.SetIsOnWithoutNotify(GamePreference.GetColourBlindPalette() == 1);
        largerTextToggle?.SetIsOnWithoutNotify(GamePreference.GetLargerText() == 1);
        versionText.Text = "Version " + device.VersionText;
        ShowDifficultyFilter();
    }

    /// <summary>Shows the panel.</summary>
    public void ShowSettingPanel() => settingPanel.SetActive(true);

    /// <summary>Hides the panel.</summary>
    public void CloseSettingPanel() => settingPanel.SetActive(false);

    /// <summary>Stores the switch's state under the sound preference: 1 on, 0 off.</summary>
    public void SetSoundOnOff() => GamePreference.SetSoundEffect(soundToggle.IsOn ? 1 : 0);

    /// <summary>Stores the colour-blind switch (1 on, 0 off) and puts the palette in force for the screens opened next.</summary>
    public void SetColourBlindOnOff()
    {
        GamePreference.SetColourBlindPalette(colourBlindToggle?.IsOn == true ? 1 : 0);
        display.ApplyStored();
    }

    /// <summary>Stores the larger-text switch (1 on, 0 off); every label is drawn at the new size from the next frame.</summary>
    public void SetLargerTextOnOff()
    {
        GamePreference.SetLargerText(largerTextToggle?.IsOn == true ? 1 : 0);
        display.ApplyStored();
    }

    /// <summary>Stores <paramref name="filter"/> as the questions free play deals and shows it chosen.</summary>
    public void SetDifficultyFilter(DifficultyFilter filter)
    {
        GamePreference.SetDifficultyFilter(filter);
        ShowDifficultyFilter();
    }

    private void ShowDifficultyFilter()
    {
        var chosen = (int)GamePreference.GetDifficultyFilter();
        for (var i = 0; i < difficultyButtons.Length; i++)
        {
            if (difficultyButtons[i].GameObject.GetComponent<Image>() is { } fill)
                fill.Color = i == chosen ? difficultyChosen : difficultyPlain;
        }
    }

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
