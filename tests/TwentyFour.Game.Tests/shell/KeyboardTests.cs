/*
 * Walks the game's screens with key presses and reads the result from UiFocus.Current and the
 * active scene. Press sends a key and lets the frames pass that a scene change needs, and TabTo
 * repeats it until a named control has the focus. The tests cover the tab order of the menu, the
 * focus held inside an open panel, the play table, and the way into and out of the other screens.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Tests.SinglePlayer;

namespace TwentyFour.Game.Tests.Shell;

/// <summary>Every screen works from the keyboard alone: Tab and the arrows move the focus, Enter presses, Esc goes back.</summary>
public class KeyboardTests
{
    /// <summary>
    /// This is the order Tab has to follow; a button added to the menu or moved in it has to be
    /// changed here too.
    /// </summary>
    private static readonly string[] s_menuOrder =
    [
        "Basic24Button", "RandomTargetButton", "Basic24ChallengeButton", "RandomTargetChallengeButton",
        "Basic24BattleButton", "RandomTargetBattleButton", "HowToPlayButton", "LeaderboardButton",
        "DailyButton", "StatisticsButton", "SettingsButton",
    ];

    private static string? Focused => UiFocus.Current?.Name;

    /// <summary>
    /// Keys in held are down during the press, as with Shift for going backwards. The two extra
    /// frames let a scene load that the key caused take place.
    /// </summary>
    private static void Press(BootedShell shell, Key key, params Key[] held)
    {
        shell.Host.PressKey(key, held);
        shell.Host.Step(2);
    }

    [Fact]
    public void Tab_goes_through_the_main_menu_row_by_row_and_round_again_and_shift_tab_goes_back()
    {
        using var shell = new BootedShell();
        Assert.Null(Focused);

        var seen = new List<string?>();
        // One press more than there are buttons: 11 buttons take 12 presses, and the last shows
        // the wrap to the first.
        for (var i = 0; i <= s_menuOrder.Length; i++)
        {
            Press(shell, Key.Tab);
            seen.Add(Focused);
        }

        Assert.Equal([.. s_menuOrder, s_menuOrder[0]], seen);
        Press(shell, Key.Tab, Key.LeftShift);
        Assert.Equal("SettingsButton", Focused);
        // Arrows go by position on the screen, not by tab order: Up from Settings lands on
        // Leaderboard, although Statistics comes before it in the list.
        Press(shell, Key.Up);
        Assert.Equal("LeaderboardButton", Focused);
        Press(shell, Key.Left);
        Assert.Equal("HowToPlayButton", Focused);
    }

    [Fact]
    public void The_open_settings_panel_keeps_the_focus_to_itself_until_it_closes_and_then_gives_it_back()
    {
        using var shell = new BootedShell();
        // With nothing focused yet, going backwards starts at the last control.
        Press(shell, Key.Tab, Key.LeftShift);
        Assert.Equal("SettingsButton", Focused);

        Press(shell, Key.Enter);
        var panel = SceneObject.Find("SettingPanel")!;
        Assert.Equal("SoundToggle", Focused);
        var visited = new HashSet<string>();
        // Twenty presses are meant to go round the panel more than once, so a way out at either
        // end would show up as a control outside it.
        for (var i = 0; i < 20; i++)
        {
            Press(shell, Key.Tab);
            Assert.True(IsWithin(UiFocus.Current!, panel), $"{Focused} is outside the open panel");
            visited.Add(Focused!);
        }

        Assert.Contains("CloseSettingsButton", visited);
        Assert.Contains("SoundToggle", visited);
        Assert.DoesNotContain("Basic24Button", visited);

        // The loop is sure to end, because the round above has shown that Tab reaches this toggle.
        while (Focused != "SoundToggle")
            Press(shell, Key.Tab);
        Press(shell, Key.Space);
        Assert.Equal(0, shell.Preferences.GetInt(GamePreference.SoundEffectKey));

        // Escape closes the panel only; the focus returns to the button that opened it.
        Press(shell, Key.Escape);
        Assert.Null(SceneObject.Find("SettingPanel"));
        Assert.Equal("SettingsButton", Focused);
    }

    [Fact]
    public void Enter_opens_the_focused_mode_whose_table_starts_with_no_focus_so_digits_and_enter_keep_their_meaning()
    {
        using var shell = new BootedShell();
        Press(shell, Key.Tab);
        Press(shell, Key.Enter);
        Assert.Equal(SceneNames.Play, SceneManager.ActiveSceneName);
        Assert.Null(Focused);

        // As no control has the focus, the digit goes to the table and selects card 1.
        shell.Host.Type("1");
        shell.Host.Step(2);
        Assert.Equal(1, PlayTable.Game.currentCard);
        shell.Host.Type("1");
        shell.Host.Step(2);
        foreach (var tap in PlayTable.SolutionTaps())
        {
            shell.Tap(tap);
        }

        Assert.NotNull(SceneObject.Find("WinPanel"));
        // The focus goes to the panel's Menu control: Enter presses it and does not also start the next game.
        Press(shell, Key.Tab);
        Press(shell, Key.Tab);
        Assert.Equal("WinMenuButton", Focused);
        Press(shell, Key.Enter);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("HowToPlayButton")]
    [InlineData("LeaderboardButton")]
    [InlineData("StatisticsButton")]
    [InlineData("DailyButton")]
    public void Each_screen_of_the_menu_is_opened_and_left_with_tab_and_enter_alone(string opener)
    {
        using var shell = new BootedShell();
        TabTo(shell, opener);
        Press(shell, Key.Enter);
        Assert.NotEqual(SceneNames.MainMenu, SceneManager.ActiveSceneName);

        TabTo(shell, "BackButton");
        Press(shell, Key.Enter);

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Stops after 30 presses, well above the menu's 11 buttons, so an unreachable control fails
    /// the check instead of looping for ever.
    /// </summary>
    private static void TabTo(BootedShell shell, string name)
    {
        for (var i = 0; i < 30 && Focused != name; i++)
            Press(shell, Key.Tab);
        Assert.Equal(name, Focused);
    }

    /// <summary>
    /// Climbs the parents up to the root; the ancestor itself counts as being within.
    /// </summary>
    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }

        return false;
    }
}
