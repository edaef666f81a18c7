/*
 * Opens the lobby through LobbyRun and checks what the player then sees and what GameManager's
 * statics hold. A test prepares preferences, seeded tree, device or random source first, then
 * calls Open and moves time on with Step, Wait or RunUntil. An assertion directly after Open
 * demands the result from the opening itself, while one behind RunUntil allows some seconds for an
 * answer to arrive. Leaving for the menu is judged by the MenuLoads count.
 */
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Tests.Core;

namespace TwentyFour.Game.Tests.Lobby;

/// <summary>What the lobby shows when it opens: name, trophies, the computer opponent of the visit, the loading panel and the notices.</summary>
public class LobbySetupTests
{
    /// <summary>
    /// Zero is the special row: the text must be empty rather than "0", although its object stays
    /// active.
    /// </summary>
    [Theory]
    [InlineData(4, 12345, "12,345")]
    [InlineData(5, 12345, "12,345")]
    [InlineData(4, 2000, "2,000")]
    [InlineData(5, 0, "")]
    public void The_modes_trophies_show_under_its_own_icon(int mode, int trophies, string shown)
    {
        using var run = new LobbyRun();
        GamePreference.SetTrophy(mode, trophies);
        var lobby = run.Open(mode);

        // The pair is crossed: the tested mode's own text goes with the other mode's image, so
        // mode 4 must show trophy1text and hide trophyImage2.
        var (own, other) = mode == 4 ? (lobby.trophy1text!, lobby.trophyImage2!) : (lobby.trophy2text!, lobby.trophyImage1!);
        Assert.Equal(shown, own.Text);
        Assert.True(own.GameObject.ActiveInHierarchy);
        Assert.False(other.ActiveSelf);
        Assert.Equal(trophies, GameManager.trophyScore[mode]);
    }

    [Fact]
    public void Trophies_changed_by_the_quit_penalty_are_redrawn()
    {
        using var run = new LobbyRun();
        var lobby = run.Open(5);

        // The score is changed directly in the static, so the flag has to announce it. A single
        // Step must both redraw the text and reset the flag.
        GameManager.trophyScore[5] = 1984;
        BattleLobbyScript.checkTrophyComplete = true;
        run.Host.Step();

        Assert.Equal("1,984", lobby.trophy2text!.Text);
        Assert.False(BattleLobbyScript.checkTrophyComplete);
    }

    /// <summary>
    /// The upper bound of the draw is exclusive: (101, 220) gives 101 at its lowest and 219 at its
    /// highest, which become the two expected ids.
    /// </summary>
    [Theory]
    [InlineData(false, "00_AI_101")]
    [InlineData(true, "00_AI_219")]
    public void The_computer_opponent_of_the_visit_is_one_of_101_to_219(bool highest, string id)
    {
        var random = new ScriptedRandom { HighestByDefault = highest };
        using var run = new LobbyRun(random: random);
        run.Open();

        Assert.Equal(id, GameManager.aiPlayerID);
        Assert.Contains((101, 220), random.Calls);
        Assert.All(run.Lobby.questionBattle, q => Assert.True(BattleQuestion.TryParse(q, out _)));
    }

    [Fact]
    public void A_stored_name_is_shown_and_a_missing_one_is_read_and_kept()
    {
        using var run = new LobbyRun(storedName: false);
        Assert.False(PreferenceStore.Current.HasKey(GamePreference.PlayerNameKey));
        run.Open();
        Assert.True(run.RunUntil(() => run.Host.Label("PlayerNameText") == "Ann", 5));
        Assert.Equal("Ann", GamePreference.GetPlayerName());

        // The second Open is followed by no waiting, so the stored name has to be on screen
        // without a round trip to the database.
        GamePreference.SetPlayerName("Stored");
        run.Open();

        Assert.Equal("Stored", run.Host.Label("PlayerNameText"));
        Assert.Equal("Stored", GameManager.playerName);
    }

    [Fact]
    public void The_loading_panel_covers_the_lobby_until_the_player_is_online()
    {
        using var run = new LobbyRun(backendReady: false, storedName: false);
        var lobby = run.Open();
        Assert.True(lobby.loadingPanel!.ActiveSelf);
        Assert.True(lobby.hourglassAni!.ActiveSelf);

        Assert.True(run.RunUntil(() => !lobby.loadingPanel.ActiveSelf, 10));

        Assert.True(GameManager.loadingBackendComplete);
        Assert.False(lobby.hourglassAni.ActiveSelf);
        Assert.True(run.RunUntil(() => lobby.playerNameText!.Text == "Ann", 2));
    }

    [Fact]
    public void The_loading_panel_leads_back_to_the_menu()
    {
        using var run = new LobbyRun(backendReady: false);
        run.Open();

        run.Host.Tap("LoadingBackButton");
        run.Host.Step();

        Assert.Equal(1, run.MenuLoads);
    }

    [Fact]
    public void Maintenance_is_shown_on_the_first_visit_at_once_on_the_next_and_hidden_when_the_service_opens()
    {
        using var run = new LobbyRun(seed: tree => tree["0GameParameters"]!["00server"] = new JsonObject { ["0"] = "0", ["1"] = "Back at noon." });
        var lobby = run.Open();
        Assert.True(run.RunUntil(() => lobby.serverMaintenancePanel!.ActiveSelf, 2));
        Assert.Equal("Back at noon.", lobby.serverMaintenanceText!.Text);
        Assert.False(GameManager.serverOpen);

        // The tree already says "1" when the scene loads again, yet its first frame must still
        // show the panel. That can only come from the closed state the first visit left behind;
        // the panel goes once the new status is read.
        run.Run.PutAsOperator("0GameParameters/00server/0", "1");
        // At once: in the lobby's first frame, before the new status can have been read.
        run.Host.LoadScene(SceneNames.BattleLobby);
        run.Host.Step();
        lobby = run.Lobby;
        Assert.True(lobby.serverMaintenancePanel!.ActiveSelf);
        Assert.True(run.RunUntil(() => !lobby.serverMaintenancePanel.ActiveSelf, 2));
        Assert.True(GameManager.serverOpen);

        run.Host.Tap("BackButton");
        run.Host.Step();
        Assert.Equal(1, run.MenuLoads);
    }

    /// <summary>
    /// The rows fix how versions are ordered. Compared part by part, 1.3 would be older than 1.25
    /// because 3 is less than 25; here it must count as newer, as it does when read as a decimal.
    /// Equal versions give no notice.
    /// </summary>
    [Theory]
    [InlineData("1.3", "1.25", true)]
    [InlineData("1.25", "1.25", false)]
    [InlineData("1.2", "1.25", false)]
    public void The_update_notice_appears_only_for_a_newer_published_version(string published, string own, bool shown)
    {
        using var run = new LobbyRun(seed: tree => tree["0GameParameters"]!["01version"] = new JsonObject { ["0"] = published, ["1"] = "Get 1.3!" });
        run.Device.VersionText = own;
        var lobby = run.Open();
        // The second of waiting matters most for the rows without a notice: it gives a wrongly
        // shown panel time to appear.
        run.Wait(1f);

        Assert.Equal(shown, lobby.updateVersionPanel!.ActiveSelf);
        if (!shown)
            return;
        Assert.Equal("Get 1.3!", lobby.updateVersionText!.Text);
        run.Host.Tap("UpdateLaterButton");
        Assert.False(lobby.updateVersionPanel.ActiveSelf);
        run.Host.Tap("QuickMatchButton");
        Assert.True(run.Searching);
    }

    [Fact]
    public void Esc_cancels_a_search_and_then_leaves_the_lobby()
    {
        using var run = new LobbyRun();
        run.Open();
        run.PressQuickMatch();
        Assert.True(run.RunUntil(() => run.Rooms().Count == 1, 2));

        // The first press ends the search at once, but the room disappears a little later, once
        // the removal has gone through. Only the second press may load the menu.
        run.Host.PressKey(Key.Escape);
        Assert.False(run.Searching);
        Assert.True(run.RunUntil(() => run.Rooms().Count == 0, 2));
        Assert.Equal(0, run.MenuLoads);

        run.Host.PressKey(Key.Escape);
        run.Host.Step();
        Assert.Equal(1, run.MenuLoads);
    }

    [Fact]
    public void Without_internet_the_quick_match_button_only_warns()
    {
        using var run = new LobbyRun();
        run.Open();
        // Reachability is cut after Open, so the button press is the first thing to meet the
        // missing connection. The wait then gives a wrongly started search time to create a room.
        run.Device.IsInternetReachable = false;

        run.PressQuickMatch();
        run.Wait(1f);

        Assert.False(run.Searching);
        Assert.Equal(1, SceneObject.CountActiveWithTag(Scenes.OnlineOverlays.WarningTag));
        Assert.Empty(run.Rooms());
    }
}
