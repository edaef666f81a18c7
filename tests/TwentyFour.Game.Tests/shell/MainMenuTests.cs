/*
 * Drives the booted game by tapping named buttons and pressing keys, then checks the active scene,
 * the labels, the stored preferences and the static state in GameManager. A test owns its
 * BootedShell and disposes it at the end. The menu is built when its scene loads, so tests that
 * need it to read stored values again leave through another screen and come back.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Shell;

public class MainMenuTests
{
    [Theory]
    [InlineData("Basic24Button", 0, "24Main")]
    [InlineData("RandomTargetButton", 1, "24Main")]
    [InlineData("Basic24ChallengeButton", 2, "24Main")]
    [InlineData("RandomTargetChallengeButton", 3, "24Main")]
    [InlineData("Basic24BattleButton", 4, "BattleLobbyScene")]
    [InlineData("RandomTargetBattleButton", 5, "BattleLobbyScene")]
    public void A_mode_button_stores_the_mode_before_its_scene_loads(string button, int mode, string scene)
    {
        // A bare play scene keeps this test about the menu, not about what the play scene does when it starts.
        using var shell = new BootedShell(o => o with { BootSteps = [app => app.RegisterScene(SceneNames.Play, _ => SceneObject.Create("PlayStub"))] });
        // Both places start at 9, which is none of the modes tested, so a leftover or default
        // value cannot pass for the stored mode. Mode 0 would otherwise prove little.
        GameManager.gamemode = 9;
        shell.Preferences.SetInt(GamePreference.ModeSelectKey, 9);
        (int GameMode, int ModeSelect)? seenAtLoad = null;
        // The handler reads both copies of the mode at the moment the scene changes, and ??= keeps
        // the first reading. A mode stored after the load would therefore be seen as 9.
        void OnChanged(string from, string to) => seenAtLoad ??= (GameManager.gamemode, GamePreference.GetModeSelect());
        SceneManager.SceneChanged += OnChanged;
        try
        {
            shell.Tap(button);
        }
        finally
        {
            // The event is static, so the handler would outlive this test if a failing tap skipped
            // the removal.
            SceneManager.SceneChanged -= OnChanged;
        }

        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.Equal((mode, mode), seenAtLoad);
        Assert.Equal(mode, GameManager.gamemode);
        Assert.Equal(mode, shell.Preferences.GetInt(GamePreference.ModeSelectKey));
    }

    /// <summary>
    /// A best time of 999, 0 or less than 0 reads as no time, and a negative total reads as 0. The
    /// largest int checks that a total is grouped by thousands without overflowing.
    /// </summary>
    [Theory]
    [InlineData(1210, 95.37f, 0, 999f, "Total 1,210", "Best 95.37 s", "Total 0", "No best time yet")]
    [InlineData(-4, -5f, 2147483647, 0f, "Total 0", "No best time yet", "Total 2,147,483,647", "No best time yet")]
    public void The_menu_shows_each_familys_total_and_best_challenge_time(int basicTotal, float basicBest, int randomTotal,
        float randomBest, string basicTotalText, string basicBestText, string randomTotalText, string randomBestText)
    {
        using var shell = new BootedShell();
        GamePreference.SetTotalScore(GameModes.Basic24, basicTotal);
        GamePreference.SetBestTime(GameModes.Basic24Challenge, basicBest);
        GamePreference.SetTotalScore(GameModes.RandomTarget, randomTotal);
        GamePreference.SetBestTime(GameModes.RandomTargetChallenge, randomBest);
        // The menu was built during boot, before these values were stored. Going to another screen
        // and back builds it again with the new values.
        shell.Tap("HowToPlayButton");
        shell.Tap("BackButton");

        Assert.Equal([basicTotalText, basicBestText, randomTotalText, randomBestText],
            [shell.Host.Label("Basic24Total"), shell.Host.Label("Basic24BestTime"), shell.Host.Label("RandomTargetTotal"),
                shell.Host.Label("RandomTargetBestTime")]);
    }

    [Fact]
    public void The_booted_game_plays_the_chosen_mode_in_the_real_play_scene_and_its_menu_control_comes_back()
    {
        using var shell = new BootedShell();
        shell.Tap("RandomTargetChallengeButton");
        // Half a second of frames lets the real play scene start and run before the mode is
        // checked, so a scene that replaced the mode at its start would be caught.
        shell.Host.Advance(0.5f);
        Assert.Equal(SceneNames.Play, SceneManager.ActiveSceneName);
        Assert.Equal(3, GameManager.gamemode);

        // Leaving a game takes two taps, the back control and then the confirmation.
        shell.Tap("BackButton");
        shell.Tap("LeaveConfirmButton");
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.Equal(3, shell.Preferences.GetInt(GamePreference.ModeSelectKey));
    }

    [Fact]
    public void The_battle_lobby_stand_in_names_the_mode_and_its_cancel_control_returns_to_the_menu()
    {
        using var shell = new BootedShell();
        shell.Tap("RandomTargetBattleButton");
        Assert.Equal("Random Target Battle", shell.Host.Label("BattleMode"));
        Assert.Equal("Online battles are coming soon.", shell.Host.Label("ComingSoon"));

        shell.Tap("CancelButton");

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // Cancelling the lobby does not reset the mode that its button chose.
        Assert.Equal(5, GameManager.gamemode);
    }

    [Fact]
    public void Returning_to_the_menu_keeps_the_one_game_state_holder_and_its_fields()
    {
        using var shell = new BootedShell();
        var holder = GameManager.instance;
        // The references are taken before two round trips, one through the how-to-play screen and
        // one through the lobby.
        var bank = GameManager.DB24Array;
        Assert.NotNull(bank);
        shell.Tap("HowToPlayButton");
        shell.Tap("BackButton");
        shell.Tap("Basic24BattleButton");
        shell.Tap("CancelButton");

        // Assert.Same compares references, so a rebuilt holder or a reloaded bank fails even if
        // its contents are equal.
        Assert.Same(holder, GameManager.instance);
        Assert.Same(bank, GameManager.DB24Array);
        Assert.Equal(4, GameManager.gamemode);
    }

    [Fact]
    public void The_leaderboard_button_opens_the_leaderboard_screen_and_back_returns_to_the_menu()
    {
        using var shell = new BootedShell();
        shell.Tap("LeaderboardButton");
        Assert.Equal(SceneNames.Leaderboard, SceneManager.ActiveSceneName);

        shell.Tap("BackButton");
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// One case is a full screen and the other the battle lobby, so both have to answer Escape
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData("LeaderboardButton", "Leaderboard")]
    [InlineData("Basic24BattleButton", "BattleLobbyScene")]
    public void Escape_on_a_screen_opened_from_the_menu_goes_back_to_the_menu(string button, string scene)
    {
        using var shell = new BootedShell();
        shell.Tap(button);
        Assert.Equal(scene, SceneManager.ActiveSceneName);

        shell.Host.PressKey(Key.Escape);
        shell.Host.Step();

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Boot_steps_run_before_the_menu_loads_and_decorations_are_added_each_time_the_scene_is_built()
    {
        var order = new List<string>();
        using var shell = new BootedShell(o => o with
        {
            BootSteps =
            [
                app =>
                {
                    // The name is read while the step runs. It adds nothing to the text because no
                    // scene is active yet, which is how the check below proves the order.
                    order.Add("step:" + SceneManager.ActiveSceneName);
                    // This registers a factory for the scene and does not create the object now.
                    // The factory runs when the menu is built, at boot and again on return.
                    app.DecorateScene(SceneNames.MainMenu, _ => SceneObject.Create("StartupGate"));
                },
            ],
        });
        Assert.Equal(["step:"], order);
        Assert.NotNull(SceneObject.Find("StartupGate"));

        // The decoration belongs to the menu scene and goes away with it, so finding it after the
        // return means that the factory ran again.
        shell.Tap("HowToPlayButton");
        Assert.Null(SceneObject.Find("StartupGate"));
        shell.Tap("BackButton");
        Assert.NotNull(SceneObject.Find("StartupGate"));
    }
}
