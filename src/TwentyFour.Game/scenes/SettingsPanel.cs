/*
 * Builds the settings panel in code and wires its widgets to one controller. Build creates the
 * controller first, because the switch and button handlers call into it, then lays out the rows
 * from top to bottom, and finally hands the finished widgets to the controller's fields. Those
 * fields stay unset until the end of Build, so no handler should fire before it returns.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Scenes;

/// <summary>Builds the main menu's settings panel and its <see cref="SettingPanelController"/>.</summary>
public static class SettingsPanel
{
    /// <summary>
    /// Array order is the left-to-right button order and the order of the array the controller
    /// receives. Text serves both as the caption and as part of the object name, as in
    /// "DifficultyEasyButton".
    /// </summary>
    private static readonly (DifficultyFilter Filter, string Text)[] _difficulties =
        [(DifficultyFilter.Any, "Any"), (DifficultyFilter.Easy, "Easy"), (DifficultyFilter.Medium, "Medium"), (DifficultyFilter.Hard, "Hard")];

    /// <summary>Builds the panel under <paramref name="root"/> and returns its controller (the panel is visible until hidden).</summary>
    public static SettingPanelController Build(SceneObject root, ShellContext context)
    {
        // The controller sits on root rather than on the veil, so hiding the panel does not
        // deactivate the object that has to show it again.
        var controller = root.AddComponent<SettingPanelController>();
        controller.device = context.Device;
        controller.privacyPolicyUrl = context.PrivacyPolicyUrl;
        controller.display = context.Display;

        var panel = ShellUi.Veil("SettingPanel", root);
        var box = ShellUi.Box("SettingBox", panel, new Vector2(0, 60), new Vector2(480, 780), ShellPalette.Surface, 30f);
        ShellUi.Text("SettingTitle", box, new Vector2(0, 334), new Vector2(440, 60), "Settings", 42, ShellPalette.Gold, bold: true);

        var sound = Switch("SoundToggle", box, 258, "Sound effects");
        // The new value is dropped because the controller's method takes no argument; the same
        // holds for the two switches below.
        sound.OnValueChanged += _ => controller.SetSoundOnOff();
        var colourBlind = Switch("ColourBlindToggle", box, 178, "Colour-blind safe colours");
        colourBlind.OnValueChanged += _ => controller.SetColourBlindOnOff();
        var largerText = Switch("LargerTextToggle", box, 98, "Larger text");
        largerText.OnValueChanged += _ => controller.SetLargerTextOnOff();

        // The caption and the note stand clear of the row by more than the keyboard focus ring reaches out.
        ShellUi.Text("DifficultyCaption", box, new Vector2(0, 44), new Vector2(420, 26), "FREE-PLAY DIFFICULTY", 18, ShellPalette.TextMuted, bold: true);
        var buttons = new Button[_difficulties.Length];
        for (var i = 0; i < _difficulties.Length; i++)
        {
            // The click handler needs its own copy per pass: a for loop shares one i, which would
            // be 4, past the end of the array, by the time a button is clicked.
            var filter = _difficulties[i].Filter;
            // Centres fall at x = -159, -53, 53 and 159. With a width of 98 that leaves gaps of 8
            // and spans -208 to 208, just inside the 420-wide switch rows.
            buttons[i] = ShellUi.RoundedButton("Difficulty" + _difficulties[i].Text + "Button", box, new Vector2(-159 + (106 * i), -12),
                new Vector2(98, 52), _difficulties[i].Text, ShellPalette.Neutral, () => controller.SetDifficultyFilter(filter), 22);
        }

        ShellUi.Text("DifficultyNote", box, new Vector2(0, -66), new Vector2(440, 26), "Easy: 1–2 dots   Medium: 3   Hard: 4–5", 17,
            ShellPalette.TextMuted);

        var version = ShellUi.Text("VersionText", box, new Vector2(0, -112), new Vector2(400, 36), "Version", 22, ShellPalette.TextMuted);
        ShellUi.RoundedButton("PrivacyButton", box, new Vector2(0, -176), new Vector2(320, 72), "Privacy Policy",
            ShellPalette.Neutral, controller.GotoPrivacyLink, 26);
        var address = ShellUi.Text("PrivacyAddress", box, new Vector2(0, -240), new Vector2(440, 46), "", 17, ShellPalette.Gold);
        // Starts hidden and empty, yet keeps its space between the privacy and close buttons.
        address.GameObject.SetActive(false);
        ShellUi.RoundedButton("CloseSettingsButton", box, new Vector2(0, -318), new Vector2(320, 76), "Close",
            ShellPalette.FreePlay, controller.CloseSettingPanel);

        // This is the veil, the parent of the box, so hiding it hides the whole panel.
        controller.settingPanel = panel;
        controller.soundToggle = sound;
        controller.colourBlindToggle = colourBlind;
        controller.largerTextToggle = largerText;
        controller.difficultyButtons = buttons;
        controller.difficultyChosen = ShellPalette.FreePlay;
        // Matches the colour the buttons were built with, so none looks chosen until the
        // controller recolours one.
        controller.difficultyPlain = ShellPalette.Neutral;
        controller.versionText = version;
        controller.privacyAddressText = address;
        return controller;
    }

    // The whole row is the switch: the renderer draws the toggle's pill at its right end and the label at its left.
    private static Toggle Switch(string name, SceneObject box, float y, string caption)
    {
        var row = ShellUi.Box(name, box, new Vector2(0, y), new Vector2(420, 70), ShellPalette.SurfaceRow, 20f);
        // Box alone takes no input; the collider, sized with the row, makes it tappable.
        row.AddComponent<BoxCollider2D>();
        var toggle = row.AddComponent<Toggle>();
        var label = row.AddComponent<Label>();
        (label.Text, label.FontSize, label.Color, label.Align) = (caption, 26, ShellPalette.Text, TextAlign.Left);
        return toggle;
    }
}
