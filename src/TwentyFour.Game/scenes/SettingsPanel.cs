using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>Builds the main menu's settings panel and its <see cref="SettingPanelController"/>.</summary>
public static class SettingsPanel
{
    /// <summary>Builds the panel under <paramref name="root"/> and returns its controller (the panel is visible until hidden).</summary>
    public static SettingPanelController Build(SceneObject root, ShellContext context)
    {
        var controller = root.AddComponent<SettingPanelController>();
        controller.device = context.Device;
        controller.privacyPolicyUrl = context.PrivacyPolicyUrl;

        var panel = ShellUi.Veil("SettingPanel", root);
        var box = ShellUi.Box("SettingBox", panel, new Vector2(0, 10), new Vector2(460, 580), ShellPalette.Surface, 30f);
        ShellUi.Text("SettingTitle", box, new Vector2(0, 226), new Vector2(420, 64), "Settings", 44, ShellPalette.Gold, bold: true);

        // The whole row is the switch: the renderer draws the toggle's pill at its right end and the label at its left.
        var soundRow = ShellUi.Box("SoundToggle", box, new Vector2(0, 116), new Vector2(400, 96), ShellPalette.SurfaceRow, 20f);
        soundRow.AddComponent<BoxCollider2D>();
        var toggle = soundRow.AddComponent<Toggle>();
        var soundLabel = soundRow.AddComponent<Label>();
        (soundLabel.Text, soundLabel.FontSize, soundLabel.Color, soundLabel.Align) = ("Sound effects", 28, ShellPalette.Text, TextAlign.Left);
        toggle.OnValueChanged += _ => controller.SetSoundOnOff();

        var version = ShellUi.Text("VersionText", box, new Vector2(0, 28), new Vector2(400, 40), "Version", 24, ShellPalette.TextMuted);

        ShellUi.RoundedButton("PrivacyButton", box, new Vector2(0, -76), new Vector2(320, 80), "Privacy Policy",
            ShellPalette.Neutral, controller.GotoPrivacyLink);
        var address = ShellUi.Text("PrivacyAddress", box, new Vector2(0, -142), new Vector2(440, 46), "", 17, ShellPalette.Gold);
        address.GameObject.SetActive(false);
        ShellUi.RoundedButton("CloseSettingsButton", box, new Vector2(0, -220), new Vector2(320, 80), "Close",
            ShellPalette.FreePlay, controller.CloseSettingPanel);

        controller.settingPanel = panel;
        controller.soundToggle = toggle;
        controller.versionText = version;
        controller.privacyAddressText = address;
        return controller;
    }
}
