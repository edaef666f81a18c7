/*
 * Boots the whole game with its online step pointed at a server that the tests start and stop
 * themselves, and checks what the player and the log are told while it is down. Boot and EndRun
 * enclose one run of the game. The data folder, the preferences and the log belong to the test and
 * outlive a run, so a second Boot acts as a restart of the same installation. RunUntil drives the
 * frames while answers arrive from other threads.
 */
using System.Diagnostics;
using TwentyFour.Engine;
using TwentyFour.Game.App;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Tests.Shell;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Game.Tests.Online;

/// <summary>Whole runs of the game against a server that is not there at start, booted through the composition root.</summary>
public sealed class StartupWithoutServerTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly InProcessServer _server;
    private readonly MemoryPreferenceStore _preferences = new();
    private readonly List<string> _log = new();
    private HeadlessHost? _host;
    private TwentyFourApp? _app;

    public StartupWithoutServerTests()
    {
        _server = new InProcessServer(Path.Combine(_dir.Path, "server"));
    }

    public void Dispose()
    {
        // The game quits first, then the server stops, and the folder goes last because both keep
        // their data inside it.
        EndRun();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _dir.Dispose();
    }

    /// <summary>
    /// Uri adds a slash after a bare host and port; it is trimmed so that the address reads the
    /// same in the settings and in the message the test looks for.
    /// </summary>
    private string Endpoint => _server.BaseUri.ToString().TrimEnd('/');

    private HeadlessHost Boot()
    {
        _host = TestProcess.NewHost();
        // The sink is set before the app boots, so lines written during the boot steps are caught
        // too.
        GameLog.Sink = line =>
        {
            lock (_log)
                _log.Add(line);
        };
        _app = TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = Path.Combine(_dir.Path, "game"),
            Preferences = _preferences,
            BootSteps = [OnlineBootStep.Create(OnlineSettings.FromServers([Endpoint]))],
        });
        _host.Step(2);
        return _host;
    }

    /// <summary>
    /// Does nothing when no run is open. Clearing the host at the end lets a test end a run itself
    /// and Dispose call this again.
    /// </summary>
    private void EndRun()
    {
        if (_host is null)
            return;
        TestProcess.Quit(_app!, done => RunUntil(done, 10));
        _host.Dispose();
        _host = null;
    }

    // Answers of the network client come from other threads: each frame lets a moment of real time pass.
    private bool RunUntil(Func<bool> condition, float maxGameSeconds)
    {
        // Two limits apply: game time as 60 frames a second, so 2 seconds are 120 frames, and 60
        // seconds of real time in case frames are slow. A timeout does not throw; the result says
        // whether the condition holds, so callers that depend on it assert it.
        var patience = Stopwatch.StartNew();
        var frames = (int)(maxGameSeconds * 60);
        for (var i = 0; i < frames && !condition() && patience.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            _host!.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    private static CheckingInitPlayer Gate => SceneObject.FindObjectOfType<CheckingInitPlayer>()!;

    private static Button BattleButton => SceneObject.Find("Basic24BattleButton")!.GetComponent<Button>()!;

    private bool Logged(string text)
    {
        lock (_log)
            return _log.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_first_run_without_its_server_gives_up_says_why_lets_the_player_play_and_registers_once_the_server_is_back()
    {
        var host = Boot();
        var panel = Gate.initPlayerPanel!;
        Assert.True(panel.ActiveSelf);

        // The condition is never true, so this simply plays all but the last second before the
        // limit.
        RunUntil(() => false, CheckingInitPlayer.GiveUpSeconds - 1);
        Assert.False(Gate.GaveUp);
        Assert.True(RunUntil(() => Gate.GaveUp, 2));
        Assert.Equal(CheckingInitPlayer.GaveUpTitle, host.Label("InitPlayerTitle"));
        Assert.Contains($"The server {Endpoint} could not be reached.", host.Label("InitPlayerText"), StringComparison.Ordinal);

        host.Tap(OnlineOverlays.ContinueOfflineName);
        host.Step(2);
        Assert.False(panel.ActiveSelf);
        Assert.False(BattleButton.Interactable);
        Assert.Equal(OnlineButtonsGuard.UnavailableText, host.Label(OnlineOverlays.OnlineStatusName));

        // Single-player plays, and the gate does not come back with the menu.
        host.Tap("Basic24Button");
        host.Step(2);
        Assert.Equal(SceneNames.Play, SceneManager.ActiveSceneName);
        host.Tap("BackButton");
        host.Step(2);
        host.Tap("LeaveConfirmButton");
        host.Step(2);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.False(panel.ActiveSelf);

        // The app is not booted again: the run that gave up must find the server and finish the
        // registration by itself.
        await _server.StartAsync();
        Assert.True(RunUntil(() => _preferences.HasKey(GamePreference.InitPlayerCompleteKey), 120), "the registration did not finish");
        host.Step(2);
        Assert.True(GameManager.loadingBackendComplete);
        Assert.True(BattleButton.Interactable);
        Assert.Null(host.Find(OnlineOverlays.OnlineStatusName));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public async Task A_known_player_signed_in_while_the_server_is_down_is_not_logged_as_a_successful_sign_in()
    {
        // This run registers the player while the server is up, so that the next boot finds a
        // known player in the same folder and preferences.
        await _server.StartAsync();
        Boot();
        Assert.True(RunUntil(() => GameManager.loadingBackendComplete, 60));
        Assert.True(Logged("User signed in successfully"));
        EndRun();
        await _server.StopAsync();
        // Without this the success line of the first run would fail the last check.
        _log.Clear();

        Boot();
        // Both wordings contain this text, so the wait ends on either and the checks below decide
        // which one was logged.
        Assert.True(RunUntil(() => Logged("signed in"), 10));

        Assert.True(Logged("User signed in offline, the server cannot be reached yet"));
        Assert.False(Logged("User signed in successfully"));
    }
}
