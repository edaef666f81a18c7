/*
 * Boots the complete app on a headless host and checks registration, the lobby, credential
 * recovery, the network warning and shutdown. Boot starts a run and EndRun closes it; the data
 * folder and preferences outlive a run, so a second Boot in the same test acts as the same
 * installation restarted. Database answers arrive through the engine's dispatcher, so tests wait
 * by stepping frames with RunUntil instead of blocking on tasks. Each test gets its own folder and
 * preferences.
 */
using System.Text.RegularExpressions;
using TwentyFour.Engine;
using TwentyFour.Game.App;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Tests.Shell;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>Whole runs of the game with the embedded database in the data folder, booted through the composition root.</summary>
public sealed class OnlineBootTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly MemoryPreferenceStore _preferences = new();
    /// <summary>
    /// Counts database requests still awaiting an answer; RunUntil uses it to decide when to let
    /// real time pass.
    /// </summary>
    private readonly RequestsInFlight _inFlight = new();
    private HeadlessHost? _host;
    private TwentyFourApp? _app;

    public void Dispose()
    {
        // The run must end first, since its databases keep files open in the folder deleted next.
        EndRun();
        _dir.Dispose();
    }

    private HeadlessHost Boot(IDeviceServices? device = null)
    {
        _host = TestProcess.NewHost();
        _app = TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = _dir.Path,
            Preferences = _preferences,
            Device = device ?? new NullDeviceServices(),
            Random = new SeededRandom(7),
            BootSteps = [OnlineBootStep.Create(new OnlineSettings(),
                endpoint => _inFlight.Track(TreeDatabaseFactory.Open(endpoint, _dir.Path, EngineDispatcher.Instance)))],
        });
        // The first frames build the menu scene and its overlays, which tests look up straight
        // after Boot.
        _host.Step(2);
        return _host;
    }

    /// <summary>
    /// Quits the app as a player would, stepping frames until its databases report closed. Does
    /// nothing when no run is active, so a test may call it and Dispose can call it again.
    /// </summary>
    private void EndRun()
    {
        if (_host is null)
            return;
        var host = _host;
        Assert.True(TestProcess.Quit(_app!, done => RunUntil(host, done)), "the databases did not close");
        _host.Dispose();
        _host = null;
    }

    /// <summary>
    /// Reads through the running game's own client, so it needs a live backend object and can only
    /// be used between Boot and EndRun. Frames are stepped until the answer is in; taking Result
    /// earlier would block the thread that has to deliver it.
    /// </summary>
    private DataSnapshot Read(HeadlessHost host, string path)
    {
        var read = OnlineDBController.instance!.mDatabaseRef!.Database.ReadAsync(path);
        Assert.True(RunUntil(host, () => read.IsCompleted));
        return read.Result.Value!;
    }

    // Writes reach the database file on other threads: while one waits for the disk, give it real time.
    private bool RunUntil(HeadlessHost host, Func<bool> condition)
    {
        // The limit is 30 seconds of real time, not game time, so a condition that never holds
        // makes this return false instead of hanging.
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && patience.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
            if (MainThreadDispatcher.PendingCount == 0 && _inFlight.Count > 0)
                Thread.Sleep(1);
        }
        // Evaluated once more after the loop, even on success, so a condition must stay true once
        // met and tolerate repeated calls.
        return condition();
    }

    [Fact]
    public void First_run_registers_behind_the_gate_and_the_next_run_is_the_same_known_player()
    {
        var host = Boot();
        var panel = SceneObject.Find(OnlineOverlays.InitPlayerPanelName);
        Assert.NotNull(panel);
        Assert.True(RunUntil(host, () => !panel.ActiveSelf));
        // Registration against a local database is quick, so this shows that the gate also waits
        // out its minimum display time.
        Assert.True(Time.time >= CheckingInitPlayer.MinimumPanelSeconds);
        Assert.True(_preferences.HasKey(GamePreference.InitPlayerCompleteKey));
        var id = GameManager.playerID!;
        // The number after P is the count of players registered before this one: 0 here, and 1 for
        // the second registration in the corrupt credential test.
        Assert.Matches(new Regex("^P0-[0-9]{2}$"), Read(host, $"Players/{id}/displayname").GetString());
        Assert.Equal(1, Read(host, "0CountPlayers").GetInt32());
        EndRun();

        host = Boot();
        // The marker saved by the first run keeps the gate from being created at all.
        Assert.Null(SceneObject.Find(OnlineOverlays.InitPlayerPanelName));
        Assert.True(RunUntil(host, () => GameManager.loadingBackendComplete));

        Assert.Equal(id, GameManager.playerID);
        Assert.Equal(1, Read(host, "0CountPlayers").GetInt32());
        // Presence may be written after loading completes, so it is polled; each check is itself a
        // read that steps frames.
        Assert.True(RunUntil(host, () => Read(host, $"Players/{id}/onlinestatus").GetBoolean()));
    }

    /// <summary>
    /// Each button must show the trophy count of its own mode and hide the other mode's row.
    /// </summary>
    [Theory]
    [InlineData("Basic24BattleButton", "Trophy1Text", "TrophyRow2")]
    [InlineData("RandomTargetBattleButton", "Trophy2Text", "TrophyRow1")]
    public void The_battle_buttons_open_the_online_lobby_of_their_mode(string button, string shownTrophies, string hiddenTrophies)
    {
        var host = Boot();
        // A first run: the gate covers the menu until the player is registered.
        Assert.True(RunUntil(host, () => host.Find(OnlineOverlays.InitPlayerPanelName) is null));

        host.Tap(button);
        host.Step(2);

        Assert.Equal(SceneNames.BattleLobby, SceneManager.ActiveSceneName);
        Assert.Null(host.Find("LoadingPanel"));
        Assert.NotNull(host.Find("QuickMatchButton"));
        Assert.Equal("2,000", host.Label(shownTrophies));
        Assert.Null(host.Find(hiddenTrophies));
        // The name comes from the player's record, so it can appear some frames after the lobby
        // opens.
        Assert.True(RunUntil(host, () => host.Label("PlayerNameText").StartsWith("P0-", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_corrupt_credential_is_kept_aside_and_the_new_player_id_it_leads_to_is_registered_whole()
    {
        var host = Boot();
        // The first run has to finish registering; otherwise the later counter of 2 and the P1
        // name would not follow.
        Assert.True(RunUntil(host, () => _preferences.HasKey(GamePreference.InitPlayerCompleteKey)));
        var oldId = GameManager.playerID!;
        EndRun();
        var credential = new FileCredentialStore(_dir.Path, "").FilePath;
        // Truncated JSON that cannot be parsed, written only after EndRun so that the running game
        // does not overwrite it.
        File.WriteAllText(credential, "{\"userId\": 12");

        host = Boot();
        Assert.True(RunUntil(host, () => GameManager.loadingBackendComplete));

        Assert.Equal("{\"userId\": 12", File.ReadAllText(credential + ".unreadable"));
        var newId = GameManager.playerID!;
        Assert.NotEqual(oldId, newId);
        Assert.Equal(newId, TreeCredential.Parse(File.ReadAllText(credential))!.UserId);
        // The marker from the first run is still in the preferences at this boot, yet the new id
        // must receive a full record with name and trophies, not only the presence fields.
        var record = Read(host, $"Players/{newId}");
        Assert.Matches(new Regex("^P1-[0-9]{2}$"), record.Child("displayname").GetString());
        Assert.Equal((2000, 2000), (record.Child("trophy_24").GetInt32(), record.Child("trophy_rd").GetInt32()));
        Assert.Equal(2, Read(host, "0CountPlayers").GetInt32());
        Assert.True(RunUntil(host, () => _preferences.HasKey(GamePreference.InitPlayerCompleteKey)));
    }

    [Fact]
    public void Opening_the_lobby_without_a_connection_shows_the_warning_for_five_seconds()
    {
        // The database is embedded, so registration still succeeds and the gate lifts although the
        // device reports no internet. The warning is tied to entering the lobby, which is why none
        // is expected on the menu.
        var host = Boot(new NullDeviceServices { IsInternetReachable = false });
        var panel = SceneObject.Find(OnlineOverlays.InitPlayerPanelName)!;
        Assert.True(RunUntil(host, () => !panel.ActiveSelf));
        Assert.Equal(0, SceneObject.CountActiveWithTag(OnlineOverlays.WarningTag));

        host.Tap("Basic24BattleButton");
        host.Step(3);

        Assert.Equal(SceneNames.BattleLobby, SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneObject.CountActiveWithTag(OnlineOverlays.WarningTag));
        host.Advance(CheckNetworkScript.WarningSeconds);
        Assert.Equal(0, SceneObject.CountActiveWithTag(OnlineOverlays.WarningTag));
    }

    [Fact]
    public async Task Quitting_leaves_the_player_offline_in_the_stored_tree()
    {
        var host = Boot();
        Assert.True(RunUntil(host, () => GameManager.loadingBackendComplete));
        var id = GameManager.playerID!;
        EndRun();

        // The folder is opened directly once the game has closed it, which proves the offline
        // status reached disk. No frames are stepped any more, so answers come through the thread
        // pool dispatcher.
        await using var stored = new EmbeddedTreeDatabase(new EmbeddedTreeOptions(_dir.Path), ThreadPoolDispatcher.Instance);
        await stored.SignInAsync(new MemoryCredentialStore());
        var status = await stored.ReadAsync($"Players/{id}/onlinestatus");
        var all = await stored.ReadAsync($"Players/{id}");

        // The fallback of true makes a missing status fail as well, so the game must have stored
        // an explicit false.
        Assert.False(status.Value!.GetBoolean(true), "stored record: " + all.Value!.ToJson());
    }
}
