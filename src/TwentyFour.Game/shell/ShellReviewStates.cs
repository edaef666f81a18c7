/*
 * Registers named drives that bring the booted main menu into a state worth a picture.
 * Registration runs nothing: each entry holds a function that makes a fresh coroutine when the
 * state is driven, and a later entry with the same name, whatever its case, replaces the earlier
 * one. The drives share small helpers that wait, send simulated taps or keys, then wait again so
 * the screen can catch up. The notice states are registered separately because they need the run's
 * notices and data folder.
 */
using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Shell;

/// <summary>The review states of the menu screens: the main menu, the open settings panel, how to play and the leaderboards.</summary>
public static class ShellReviewStates
{
    /// <summary>Adds the shell's states to <see cref="ReviewStates"/>.</summary>
    public static void Register()
    {
        ReviewStates.Register(new ReviewState(SceneNames.MainMenu, "The main menu as it opens", Settle));
        ReviewStates.Register(new ReviewState("settings", "The main menu with the settings panel open", () => TapAndSettle("SettingsButton")));
        ReviewStates.Register(new ReviewState("settings-privacy-address",
            "The settings panel showing the privacy-policy address on a computer without a browser opener", ShowPrivacyAddress));
        ReviewStates.Register(new ReviewState("howtoplay", "The how-to-play scene", () => TapAndSettle("HowToPlayButton")));
        ReviewStates.Register(new ReviewState("leaderboard", "The leaderboard screen with the six boards", () => TapAndSettle("LeaderboardButton")));
        ReviewStates.Register(new ReviewState("focus-menu", "The main menu with the keyboard focus moved to Random Target Challenge",
            () => PressAndSettle(Key.Tab, Key.Tab, Key.Down)));
        ReviewStates.Register(new ReviewState("focus-settings", "The settings panel with the keyboard focus moved to the Medium difficulty",
            FocusInSettings));
    }

    /// <summary>
    /// Adds the states of the start-up notices over <paramref name="notices"/> (the run's own), each with the line
    /// the check at start would give for <paramref name="dataDir"/>.
    /// </summary>
    public static void RegisterNotices(StartupNotices notices, string dataDir)
    {
        // The notice text is built inside the lambda, so it is composed when the state is driven,
        // not at registration.
        ReviewStates.Register(new ReviewState("notice-unwritable-folder", "The main menu saying the data folder cannot be written",
            () => ShowNotice(notices, DataFolderCheck.Notice(dataDir))));
        ReviewStates.Register(new ReviewState("notice-settings-reset", "The main menu saying a damaged setting was put back",
            () => ShowNotice(notices, PreferenceRepair.Notice(["Basic 24 total (from your leaderboard)"],
                Path.Combine(dataDir, FilePreferenceStore.FileName + ".unreadable")))));
    }

    /// <summary>
    /// Adds the line before reloading the main menu, so the reloaded menu starts with it in the
    /// list; adding also clears an earlier dismissal. The line stays for the run, so driving both
    /// notice states in one run leaves both lines.
    /// </summary>
    private static IEnumerator ShowNotice(StartupNotices notices, string line)
    {
        yield return Wait.Seconds(0.1f);
        notices.Add(line);
        SceneManager.LoadScene(SceneNames.MainMenu);
        yield return Wait.Seconds(0.3f);
    }

    /// <summary>
    /// Calls the link handler directly once the device is swapped, since the address is written
    /// only when opening the page fails. Without a settings controller the drive just ends on the
    /// screen the tap opened.
    /// </summary>
    private static IEnumerator ShowPrivacyAddress()
    {
        yield return TapAndSettle("SettingsButton");
        if (SceneObject.FindObjectOfType<SettingPanelController>() is { } settings)
        {
            // Never a real browser in a capture: a device without an opener.
            settings.device = new NullDeviceServices { CanOpenUrls = false, VersionText = settings.device.VersionText };
            settings.GotoPrivacyLink();
        }
        yield return Wait.Seconds(0.2f);
    }

    /// <summary>
    /// The key path depends on the panel's focus order, so adding or moving a control there can
    /// make it end elsewhere.
    /// </summary>
    private static IEnumerator FocusInSettings()
    {
        yield return TapAndSettle("SettingsButton");
        yield return PressAndSettle(Key.Tab, Key.Down, Key.Down, Key.Down, Key.Right);
    }

    private static IEnumerator Settle()
    {
        yield return Wait.Seconds(0.2f);
    }

    /// <summary>
    /// Sends the keys in order with no wait between them; only the last pause, 0.5 s, gives the
    /// game time to act on them.
    /// </summary>
    private static IEnumerator PressAndSettle(params Key[] keys)
    {
        yield return Wait.Seconds(0.1f);
        foreach (var key in keys)
        {
            SimulatedInput.PressKey(key);
        }

        yield return Wait.Seconds(0.5f);
    }

    /// <summary>
    /// The name must match the button's object name in the scene. The waits are fixed, about 0.6 s
    /// in all, and do not check that the tap was handled.
    /// </summary>
    private static IEnumerator TapAndSettle(string buttonName)
    {
        yield return Wait.Seconds(0.1f);
        SimulatedInput.Tap(buttonName);
        yield return Wait.Seconds(0.5f);
    }
}
