/*
 * Checks the gate that covers the menu on a first run. Its panel goes once six seconds have passed
 * and the backend reports done, and a marker in the preferences then lets later starts skip it;
 * after GiveUpSeconds the gate offers to go on offline instead. The gate talks to the rest of the
 * game through static state in GameManager and PreferenceStore, so host and store are set up
 * before a gate is built.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;

namespace TwentyFour.Game.Tests.Online;

public sealed class StartupGateTests : IDisposable
{
    private readonly HeadlessHost _host = TestProcess.NewHost();
    private readonly MemoryPreferenceStore _preferences = new();

    public StartupGateTests()
    {
        // Must happen before a gate is created, because the gate looks for the marker as soon as
        // it is added.
        PreferenceStore.Current = _preferences;
    }

    public void Dispose() => _host.Dispose();

    private static SceneObject CreateGate()
    {
        var gate = SceneObject.Create("Gate");
        var panel = SceneObject.Create("InitPlayerPanel", gate);
        // The panel is handed over in the callback because the gate shows or hides it while being
        // added: callers check it without stepping a frame.
        gate.AddComponent<CheckingInitPlayer>(c => c.initPlayerPanel = panel);
        return panel;
    }

    /// <summary>
    /// The later of the two conditions decides: done at 2 still waits until 6, while done at 8
    /// hides the panel at 8.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f)]
    [InlineData(8f, 8f)]
    public void First_run_panel_stays_six_seconds_and_until_registration_is_done(float backendDoneAt, float hiddenAt)
    {
        var panel = CreateGate();
        Assert.False(GameManager.checkInitPlayerComplete);
        Assert.True(panel.ActiveSelf);

        _host.RunUntil(() => Time.time >= backendDoneAt);
        GameManager.loadingBackendComplete = true;
        _host.RunUntil(() => !panel.ActiveSelf, maxSeconds: 20);

        Assert.InRange(Time.time, hiddenAt, hiddenAt + 0.05f);
        Assert.Equal(1, _preferences.GetInt(GamePreference.InitPlayerCompleteKey));
    }

    [Fact]
    public void First_run_panel_stays_up_while_registration_never_finishes()
    {
        var panel = CreateGate();

        _host.Advance(30);

        Assert.True(panel.ActiveSelf);
        Assert.False(_preferences.HasKey(GamePreference.InitPlayerCompleteKey));
    }

    [Fact]
    public void A_registration_that_takes_too_long_is_told_with_its_reason_and_the_player_may_go_on_while_it_finishes()
    {
        var status = new OnlineStartupStatus();
        var gate = OnlineOverlays.BuildStartupGate(status);
        var panel = gate.initPlayerPanel!;
        status.Report(OnlineStartupStatus.Unreachable("http://127.0.0.1:1"));

        // The two advances stop 0.1 seconds before and 0.1 seconds after the limit, so the gate
        // must give up between them.
        _host.Advance(CheckingInitPlayer.GiveUpSeconds - 0.1f);
        Assert.False(gate.GaveUp);
        Assert.Null(_host.Find(OnlineOverlays.ContinueOfflineName));
        _host.Advance(0.2f);

        Assert.True(gate.GaveUp);
        Assert.Equal(CheckingInitPlayer.GaveUpTitle, _host.Label("InitPlayerTitle"));
        Assert.StartsWith("The server http://127.0.0.1:1 could not be reached.", _host.Label("InitPlayerText"), StringComparison.Ordinal);
        _host.Tap(OnlineOverlays.ContinueOfflineName);
        _host.Step(2);
        Assert.False(panel.ActiveSelf);
        // Going on offline hides the panel but leaves no marker, since the registration has not
        // finished; the marker follows only when the backend reports done.
        Assert.False(_preferences.HasKey(GamePreference.InitPlayerCompleteKey));

        // The gate outlives the menu, so a registration that finishes in another scene still leaves its marker.
        SceneManager.Register("Elsewhere", _ => SceneObject.Create("Elsewhere"));
        _host.LoadScene("Elsewhere");
        GameManager.loadingBackendComplete = true;
        _host.Step(2);
        Assert.Equal(1, _preferences.GetInt(GamePreference.InitPlayerCompleteKey));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Registered_installation_never_sees_the_panel()
    {
        _preferences.SetInt(GamePreference.InitPlayerCompleteKey, 1);

        var panel = CreateGate();

        Assert.True(GameManager.checkInitPlayerComplete);
        Assert.False(panel.ActiveSelf);
    }
}
