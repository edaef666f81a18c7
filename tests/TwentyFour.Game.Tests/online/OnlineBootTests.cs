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
    private readonly RequestsInFlight _inFlight = new();
    private HeadlessHost? _host;
    private TwentyFourApp? _app;

    public void Dispose()
    {
        EndRun();
        _dir.Dispose();
    }

    private HeadlessHost Boot()
    {
        _host = TestProcess.NewHost();
        _app = TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = _dir.Path,
            Preferences = _preferences,
            Random = new SeededRandom(7),
            BootSteps = [OnlineBootStep.Create(new OnlineSettings(),
                endpoint => _inFlight.Track(TreeDatabaseFactory.Open(endpoint, _dir.Path, EngineDispatcher.Instance)))],
        });
        _host.Step(2);
        return _host;
    }

    private void EndRun()
    {
        if (_host is null)
            return;
        EngineLoop.NotifyQuit();
        // As a quitting host does: keep delivering answers until the databases are closed.
        var released = _app!.ReleaseAsync();
        Assert.True(RunUntil(_host, () => released.IsCompleted), "the databases did not close");
        _host.Dispose();
        _host = null;
    }

    private DataSnapshot Read(HeadlessHost host, string path)
    {
        var read = OnlineDBController.instance!.mDatabaseRef!.Database.ReadAsync(path);
        Assert.True(RunUntil(host, () => read.IsCompleted));
        return read.Result.Value!;
    }

    // Writes reach the database file on other threads: while one waits for the disk, give it real time.
    private bool RunUntil(HeadlessHost host, Func<bool> condition)
    {
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && patience.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
            if (MainThreadDispatcher.PendingCount == 0 && _inFlight.Count > 0)
                Thread.Sleep(1);
        }
        return condition();
    }

    [Fact]
    public void First_run_registers_behind_the_gate_and_the_next_run_is_the_same_known_player()
    {
        var host = Boot();
        var panel = SceneObject.Find(OnlineOverlays.InitPlayerPanelName);
        Assert.NotNull(panel);
        Assert.True(RunUntil(host, () => !panel.ActiveSelf));
        Assert.True(Time.time >= CheckingInitPlayer.MinimumPanelSeconds);
        Assert.True(_preferences.HasKey(GamePreference.InitPlayerCompleteKey));
        var id = GameManager.playerID!;
        Assert.Matches(new Regex("^P0-[0-9]{2}$"), Read(host, $"Players/{id}/displayname").GetString());
        Assert.Equal(1, Read(host, "0CountPlayers").GetInt32());
        EndRun();

        host = Boot();
        Assert.Null(SceneObject.Find(OnlineOverlays.InitPlayerPanelName));
        Assert.True(RunUntil(host, () => GameManager.loadingBackendComplete));

        Assert.Equal(id, GameManager.playerID);
        Assert.Equal(1, Read(host, "0CountPlayers").GetInt32());
        Assert.True(RunUntil(host, () => Read(host, $"Players/{id}/onlinestatus").GetBoolean()));
    }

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
        Assert.True(RunUntil(host, () => host.Label("PlayerNameText").StartsWith("P0-", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Quitting_leaves_the_player_offline_in_the_stored_tree()
    {
        var host = Boot();
        Assert.True(RunUntil(host, () => GameManager.loadingBackendComplete));
        var id = GameManager.playerID!;
        EndRun();

        await using var stored = new EmbeddedTreeDatabase(new EmbeddedTreeOptions(_dir.Path), ThreadPoolDispatcher.Instance);
        await stored.SignInAsync(new MemoryCredentialStore());
        var status = await stored.ReadAsync($"Players/{id}/onlinestatus");
        var all = await stored.ReadAsync($"Players/{id}");

        Assert.False(status.Value!.GetBoolean(true), "stored record: " + all.Value!.ToJson());
    }
}
