/*
 * Drives the change-name panel from opening to its outcome and checks what the player sees against
 * what is stored. Open prepares a lobby with the panel showing, Retype replaces the name in the
 * box, and a button or Enter confirms it. A name first passes local checks, then a lookup in the
 * name list, then a claim that can still fail. Most scenarios end with AnnEverywhere, which shows
 * that a refused or cancelled change left no half-finished rename behind.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Tests.Online;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Lobby;

/// <summary>
/// The change-name panel of the real lobby scene, typed into with the keyboard as a desktop player would, on an
/// embedded tree under the access rules where "Ann" is the player and "Kim" belongs to somebody else.
/// </summary>
public class ChangeNameLobbyTests
{
    /// <summary>
    /// Kim's entry is written as the operator because it belongs to another player. The optional
    /// wrapper goes around the player's own database client, which lets a test step in between the
    /// client's requests and the tree.
    /// </summary>
    private static LobbyRun Open(Func<ITreeDatabase, ITreeDatabase>? through = null)
    {
        var run = new LobbyRun(through: through);
        run.Run.PutAsOperator("NameList/Kim", "somebody-else");
        run.Open();
        run.Host.Tap("ChangeNameButton");
        return run;
    }

    /// <summary>
    /// The box opens with the stored name in it, so it is emptied key by key first; otherwise the
    /// typed text would be added to "Ann".
    /// </summary>
    private static void Retype(LobbyRun run, string name)
    {
        var box = run.Lobby.inputNameBox!;
        while (box.Text.Length > 0)
            run.Host.PressKey(Key.Backspace);
        run.Host.Type(name);
    }

    private static string Warning(LobbyRun run) => run.Lobby.unavailableNameText!.Text;

    private static bool PanelOpen(LobbyRun run) => run.Lobby.changeNamePanel!.ActiveSelf;

    /// <summary>
    /// A name lives in five places: the preference store, the running game's static field, the
    /// label on screen, the player record and the name list, which maps it back to the player's id.
    /// Checking them together catches a rename that stopped halfway.
    /// </summary>
    private static void AnnEverywhere(LobbyRun run)
    {
        Assert.Equal("Ann", GamePreference.GetPlayerName());
        Assert.Equal("Ann", GameManager.playerName);
        Assert.Equal("Ann", run.Host.Label("PlayerNameText"));
        Assert.Equal("Ann", run.Get($"Players/{run.Id}/displayname").GetString());
        Assert.Equal(run.Id, run.Get("NameList/Ann").GetString());
    }

    /// <summary>
    /// Two characters and none fall under the minimum of three. The other names are long enough, so
    /// they are refused for the colon, slash or dot they contain.
    /// </summary>
    [Theory]
    [InlineData("Al", "Minimum 3 characters.")]
    [InlineData("", "Minimum 3 characters.")]
    [InlineData("A:b", "This name is unavailable.")]
    [InlineData("A/b", "This name is unavailable.")]
    [InlineData("A.b", "This name is unavailable.")]
    public void A_name_refused_on_the_spot_keeps_the_panel_open_and_asks_the_database_nothing(string typed, string warning)
    {
        using var run = Open();
        Assert.True(run.Lobby.inputNameBox!.IsFocused);
        Assert.Equal("Ann", run.Lobby.inputNameBox.Text);
        Retype(run, typed);

        run.Host.PressKey(Key.Enter);
        run.Wait(0.5f);

        Assert.Equal(warning, Warning(run));
        Assert.True(PanelOpen(run));
        Assert.True(run.Lobby.inputNameBox.IsFocused);
        // An empty tempName after the wait shows that the refused name was not taken up as a
        // pending change.
        Assert.Equal("", run.Run.Controller.tempName);
        AnnEverywhere(run);
    }

    [Fact]
    public void Confirming_the_unchanged_name_closes_the_panel_without_a_request()
    {
        using var run = Open();
        run.Host.Tap("ConfirmChangeNameButton");

        Assert.False(PanelOpen(run));
        Assert.Equal("", run.Run.Controller.tempName);
        AnnEverywhere(run);
    }

    [Fact]
    public void A_name_another_player_holds_is_unavailable_and_changes_nothing()
    {
        using var run = Open();
        Retype(run, "Kim");
        run.Host.Tap("ConfirmChangeNameButton");
        // The warning stays empty until the lookup answers, so its text marks the end of the
        // check.
        Assert.True(run.RunUntil(() => Warning(run) != "", 5));
        // The extra half second gives a wrongly started write time to reach the tree before the
        // state is compared.
        run.Wait(0.5f);

        Assert.Equal("This name is unavailable.", Warning(run));
        Assert.True(PanelOpen(run));
        Assert.Equal("somebody-else", run.Get("NameList/Kim").GetString());
        AnnEverywhere(run);
    }

    [Fact]
    public void Without_a_connection_the_confirm_only_warns()
    {
        using var run = Open();
        Retype(run, "Zed");
        // The connection is dropped after the lobby has opened, because opening it relies on a
        // backend that has finished loading.
        run.Device.IsInternetReachable = false;
        run.Host.Tap("ConfirmChangeNameButton");
        run.Wait(1f);

        Assert.Equal("Incomplete - Network connection lost.", Warning(run));
        Assert.Contains("Internet not connect", run.Log);
        Assert.Equal("", run.Run.Controller.tempName);
        Assert.False(run.Get("NameList/Zed").Exists);
        AnnEverywhere(run);
    }

    [Fact]
    public void A_free_name_typed_and_pasted_and_confirmed_with_Enter_is_the_players_everywhere()
    {
        using var run = Open();
        // The line break in the clipboard must not reach the single name: "Zo" plus "ra\n" becomes
        // "Zora".
        Clipboard.Source = new TextClipboard { Text = "ra\n" };
        Retype(run, "Zo");
        run.Host.PressChord(Key.LeftControl, Key.V);
        Assert.Equal("Zora", run.Lobby.inputNameBox!.Text);

        run.Host.PressKey(Key.Enter);
        Assert.True(run.RunUntil(() => !PanelOpen(run), 5));

        Assert.Equal("Zora", run.Host.Label("PlayerNameText"));
        Assert.Equal("Zora", GamePreference.GetPlayerName());
        Assert.Equal("Zora", GameManager.playerName);
        Assert.Equal("Zora", run.Get($"Players/{run.Id}/displayname").GetString());
        Assert.Equal(run.Id, run.Get("NameList/Zora").GetString());
        // The old entry has to go as well, or "Ann" would stay reserved by a player who no longer
        // uses it.
        Assert.False(run.Get("NameList/Ann").Exists);
        Assert.Contains("Temp Player name = Zora", run.Log);
    }

    [Fact]
    public void A_name_taken_between_the_check_and_the_claim_is_unavailable_and_nothing_is_stored()
    {
        // The check finds the name free; another player claims it just before this one's claim arrives.
        LobbyRun? racing = null;
        // The callback needs the run that Open is still building, so it captures a variable that
        // is filled in afterwards. That is in time, because the claim is made after the confirm
        // button is tapped.
        using var run = Open(own => new RacingDatabase(own, "NameList/Zed", () =>
        {
            racing!.Run.PutAsOperator("NameList/Zed", "quicker-player");
            return Task.CompletedTask;
        }));
        racing = run;
        Retype(run, "Zed");
        run.Host.Tap("ConfirmChangeNameButton");
        Assert.True(run.RunUntil(() => Warning(run) != "", 5));
        // The duplicate flag is still false, so the warning came from the failed claim and not
        // from the earlier check.
        Assert.False(run.Lobby.nameDuplicate);
        run.Wait(0.5f);

        Assert.Equal("This name is unavailable.", Warning(run));
        Assert.True(PanelOpen(run));
        Assert.Equal("quicker-player", run.Get("NameList/Zed").GetString());
        AnnEverywhere(run);
    }

    [Fact]
    public void Esc_cancels_the_panel_and_a_check_still_under_way_writes_nothing()
    {
        using var run = Open();
        Retype(run, "Zed");
        run.Host.Tap("ConfirmChangeNameButton");
        run.Host.PressKey(Key.Escape);
        // The check still answers; nobody acts on it.
        Assert.True(run.RunUntil(() => run.Lobby.checkDupComplete, 5));
        run.Wait(0.5f);

        Assert.False(PanelOpen(run));
        // Esc closes the panel alone; the player stays in the lobby and the menu is not loaded.
        Assert.Equal(SceneNames.BattleLobby, SceneManager.ActiveSceneName);
        Assert.Equal(0, run.MenuLoads);
        Assert.False(run.Get("NameList/Zed").Exists);
        AnnEverywhere(run);

        // Opened again, the box starts from the stored name and the warning is gone.
        run.Host.Tap("ChangeNameButton");
        Assert.Equal("Ann", run.Lobby.inputNameBox!.Text);
        Assert.Equal("", Warning(run));
    }
}
