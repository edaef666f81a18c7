/*
 * Checks the settings panel that opens over the main menu: what its controls store, and when a
 * change takes effect. OpenSettings boots a shell and opens the panel, and the caller disposes the
 * shell. Some tests leave the menu and return so that the panel is built again from stored values.
 * Restart tests boot two shells one after the other over the same data folder, with Preferences
 * set to null so that the game uses its own file store.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Shell;

public class SettingsPanelTests
{
    /// <summary>
    /// Looking for the panel before and after the tap proves that the button opens it, and that it
    /// was not already showing.
    /// </summary>
    private static BootedShell OpenSettings(Func<Game.App.TwentyFourAppOptions, Game.App.TwentyFourAppOptions>? configure = null)
    {
        var shell = new BootedShell(configure);
        Assert.Null(SceneObject.Find("SettingPanel"));
        shell.Tap("SettingsButton");
        Assert.NotNull(SceneObject.Find("SettingPanel"));
        return shell;
    }

    [Fact]
    public void The_sound_toggle_writes_the_sound_preference_and_the_menu_shows_it_when_opened_again()
    {
        using var shell = OpenSettings();
        var toggle = SceneObject.Find("SoundToggle")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);

        shell.Tap("SoundToggle");
        Assert.Equal(0, shell.Preferences.GetInt(GamePreference.SoundEffectKey));
        Assert.False(toggle.IsOn);

        shell.Tap("CloseSettingsButton");
        // Leaving and returning rebuilds the menu, so the toggle is looked up again below. The
        // earlier reference belongs to the old scene and would prove nothing about the stored
        // value.
        shell.Tap("HowToPlayButton");
        shell.Tap("BackButton");
        shell.Tap("SettingsButton");
        Assert.False(SceneObject.Find("SoundToggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(0, shell.Preferences.GetInt(GamePreference.SoundEffectKey));

        shell.Tap("SoundToggle");
        Assert.Equal(1, shell.Preferences.GetInt(GamePreference.SoundEffectKey));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_switch_decides_whether_a_card_tap_in_the_game_opened_next_makes_a_sound(bool switchOff, int tapSounds)
    {
        using var shell = OpenSettings();
        if (switchOff)
            shell.Tap("SoundToggle");
        shell.Tap("CloseSettingsButton");
        shell.Tap("Basic24Button");
        Assert.Equal(SceneNames.Play, SceneManager.ActiveSceneName);

        shell.Tap("Card-1");

        // The count covers the whole life of the shell. The menu taps before the game must
        // therefore not play the "tap" clip, or the expected 1 would be too low.
        Assert.Equal(tapSounds, shell.Host.AudioOutput.Played.Count(c => c == "tap"));
    }

    [Fact]
    public void Without_a_given_store_the_sound_setting_lives_in_the_data_folder_and_survives_a_restart()
    {
        // Declared first, the folder is disposed last, after the second shell that uses it.
        using var dir = new TempDataDir();
        // The block ends the first shell before the second boots, so the setting can reach the
        // second through the file.
        using (var first = OpenSettings(o => o with { DataDir = dir.Path, Preferences = null }))
        {
            first.Tap("SoundToggle");
        }

        Assert.True(File.Exists(Path.Combine(dir.Path, Game.Platform.FilePreferenceStore.FileName)));
        using var second = OpenSettings(o => o with { DataDir = dir.Path, Preferences = null });
        Assert.False(SceneObject.Find("SoundToggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(0, GamePreference.GetSoundEffect());
    }

    [Fact]
    public void Showing_the_stored_setting_writes_nothing()
    {
        using var shell = new BootedShell();
        // The count is taken after the boot, so writes made while starting do not matter.
        var writes = shell.Preferences.WriteCount;
        shell.Tap("SettingsButton");
        // Opening the panel sets its toggles from the store. If that ran their change handlers,
        // the setting would be written back and the count would rise.
        shell.Tap("CloseSettingsButton");
        Assert.Equal(writes, shell.Preferences.WriteCount);
    }

    [Fact]
    public void The_version_text_names_the_build_version()
    {
        using var shell = OpenSettings();
        // The expected text is written out, so it has to be kept in step with the version that the
        // booted shell reports.
        Assert.Equal("Version 1.4.2", shell.Host.Label("VersionText"));
    }

    [Fact]
    public void The_privacy_link_opens_the_configured_address()
    {
        // The query string shows that the address is passed on unchanged.
        using var shell = OpenSettings(o => o with { PrivacyPolicyUrl = "https://example.org/twentyfour/privacy?lang=en" });
        shell.Tap("PrivacyButton");
        Assert.Equal(["https://example.org/twentyfour/privacy?lang=en"], shell.Device.OpenedUrls);
        Assert.Null(SceneObject.Find("PrivacyAddress"));
    }

    [Fact]
    public void Without_a_browser_opener_the_privacy_link_shows_its_address()
    {
        using var shell = OpenSettings(o => o with { PrivacyPolicyUrl = "https://example.org/twentyfour/privacy" });
        // The flag changes after the panel is open, so the game has to ask at the time of the tap
        // whether it can open an address.
        shell.Device.CanOpenUrls = false;

        shell.Tap("PrivacyButton");

        // The last line of the label is fixed; the wording above it is free to change.
        Assert.EndsWith("\nhttps://example.org/twentyfour/privacy", shell.Host.Label("PrivacyAddress"), StringComparison.Ordinal);
    }

    [Fact]
    public void Close_and_escape_hide_the_panel_and_the_menu_takes_taps_again_only_then()
    {
        using var shell = OpenSettings();
        // The veil over the menu swallows a tap on a menu button's position beside the panel.
        shell.Host.TapAt(SceneObject.Find("DailyButton")!.WorldPosition);
        // Two frames give a tap that slipped through the veil time to change the scene.
        shell.Host.Step(2);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);

        shell.Tap("CloseSettingsButton");
        Assert.Null(SceneObject.Find("SettingPanel"));
        // This tap reaches the menu because closing the panel also took the veil away.
        shell.Tap("SettingsButton");
        shell.Host.PressKey(Key.Escape);
        Assert.Null(SceneObject.Find("SettingPanel"));
    }

    [Fact]
    public void The_difficulty_chosen_in_the_settings_is_stored_shown_and_dealt_by_free_play()
    {
        using var shell = OpenSettings();
        // The free play colour marks the chosen difficulty, and Any is chosen until something else
        // is stored.
        Assert.Equal(Game.Scenes.ShellPalette.FreePlay, Fill("DifficultyAnyButton"));

        shell.Tap("DifficultyHardButton");
        Assert.Equal((int)DifficultyFilter.Hard, shell.Preferences.GetInt(GamePreference.FreePlayDifficultyKey));
        shell.Tap("CloseSettingsButton");
        shell.Tap("HowToPlayButton");
        shell.Tap("BackButton");
        shell.Tap("SettingsButton");
        Assert.Equal(Game.Scenes.ShellPalette.FreePlay, Fill("DifficultyHardButton"));
        // The earlier choice must lose its mark, or two difficulties would look chosen.
        Assert.Equal(Game.Scenes.ShellPalette.Neutral, Fill("DifficultyAnyButton"));

        shell.Tap("CloseSettingsButton");
        shell.Tap("RandomTargetButton");
        // Qcode is the index of the dealt question in the bank. Hard accepts the ratings 4 and 5,
        // both included.
        Assert.InRange(FreePlayDraw.RatingOf(GameManager.DB24Array![Game.SinglePlayer.GameCtrl.instance!.Qcode]), 4, 5);
    }

    [Fact]
    public void The_colour_blind_palette_is_stored_and_lights_the_next_tables_selection_in_its_orange()
    {
        using var shell = OpenSettings();
        shell.Tap("ColourBlindToggle");
        Assert.Equal(1, shell.Preferences.GetInt(GamePreference.ColourBlindPaletteKey));
        // The display option changes at once, while the card colour is checked in the play scene
        // that opens afterwards.
        Assert.True(shell.App.Display.ColourBlindSafe);
        shell.Tap("CloseSettingsButton");
        shell.Tap("Basic24Button");

        shell.Tap("Card-1");

        Assert.Equal(SafeColours.Orange, SceneObject.Find("Card-1")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Larger_text_takes_effect_at_once_and_again_at_the_next_start()
    {
        using var dir = new TempDataDir();
        using (var first = OpenSettings(o => o with { DataDir = dir.Path, Preferences = null }))
        {
            first.Tap("LargerTextToggle");
            Assert.Equal(DisplayOptions.LargerTextFactor, TextScale.Factor);
            first.Tap("ColourBlindToggle");
        }

        // The panel stays closed at first, so the stored options must have been applied by the
        // boot itself.
        using var second = new BootedShell(o => o with { DataDir = dir.Path, Preferences = null });
        Assert.Equal((DisplayOptions.LargerTextFactor, true), (TextScale.Factor, second.App.Display.ColourBlindSafe));
        second.Tap("SettingsButton");
        Assert.True(SceneObject.Find("LargerTextToggle")!.GetComponent<Toggle>()!.IsOn);
        second.Tap("LargerTextToggle");
        // Switching the toggle off brings the static factor back to 1 and leaves it there when the
        // test ends.
        Assert.Equal(1f, TextScale.Factor);
    }

    /// <summary>
    /// A wrong name, or an object without an image, throws here, so a renamed button cannot pass
    /// unnoticed.
    /// </summary>
    private static Color Fill(string name) => SceneObject.Find(name)!.GetComponent<Image>()!.Color;
}
