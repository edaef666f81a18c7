/*
 * Checks the no-connection warning and the update panel on a headless host, with a device double
 * whose reachability a test sets and which records the addresses it is asked to open. The network
 * checker is called through its static instance, so a test builds it first and then steps the host
 * to let its effects show.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;

namespace TwentyFour.Game.Tests.Online;

public sealed class ServiceCheckTests : IDisposable
{
    private readonly HeadlessHost _host = TestProcess.NewHost();
    private readonly NullDeviceServices _device = new() { IsInternetReachable = false };

    public void Dispose() => _host.Dispose();

    private static int Warnings => SceneObject.CountActiveWithTag(OnlineOverlays.WarningTag);

    /// <summary>
    /// Calls near 0 and 2 seconds must end near 5 and 7, which shows that a second call neither
    /// extends nor replaces the first warning.
    /// </summary>
    [Fact]
    public void Each_call_without_a_connection_shows_its_own_warning_for_five_seconds()
    {
        OnlineOverlays.BuildNetworkChecker(_device);
        _host.Step();

        CheckNetworkScript.instance!.CheckInternet();
        _host.Advance(2f);
        CheckNetworkScript.instance.CheckInternet();
        _host.Step();
        Assert.Equal(2, Warnings);

        _host.RunUntil(() => Warnings < 2);
        Assert.InRange(Time.time, 5f, 5.1f);
        _host.RunUntil(() => Warnings == 0);
        Assert.InRange(Time.time, 7f, 7.1f);
    }

    [Fact]
    public void With_a_connection_no_warning_appears()
    {
        _device.IsInternetReachable = true;
        OnlineOverlays.BuildNetworkChecker(_device);

        CheckNetworkScript.instance!.CheckInternet();
        _host.Step();

        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void The_checker_of_a_closed_scene_gives_way_to_the_next_one()
    {
        var first = OnlineOverlays.BuildNetworkChecker(_device);
        SceneObject.Destroy(first.GameObject);
        _host.Step();

        var second = OnlineOverlays.BuildNetworkChecker(_device);

        // The instance is static and outlives a scene, so a destroyed checker that kept its place
        // would block the new one and fail here.
        Assert.Same(second, CheckNetworkScript.instance);
    }

    [Theory]
    [InlineData("https://store.example/twentyfour", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not a url", false)]
    public void Update_button_opens_only_a_store_web_page_and_returns_to_the_menu(string address, bool opened)
    {
        var menuLoads = 0;
        SceneManager.Register("MainMenu", _ => menuLoads++);
        var panel = SceneObject.Create("UpdateVersionPanel");
        var buttons = panel.AddComponent<CheckUpdateVersion>(c =>
        {
            c.storePageUrl = address;
            c.device = _device;
        });

        buttons.UpdateVersionClick();
        _host.Step();

        // A refused address opens nothing, yet the menu is still loaded once, so the player is not
        // left on the panel in any of the rows.
        Assert.Equal(opened ? [address] : [], _device.OpenedUrls);
        Assert.Equal(1, menuLoads);
    }

    [Fact]
    public void Close_button_hides_only_the_update_panel()
    {
        var panel = SceneObject.Create("UpdateVersionPanel");
        var buttons = panel.AddComponent<CheckUpdateVersion>();

        buttons.CloseUpdatePanel();

        Assert.False(panel.ActiveSelf);
        Assert.Empty(_device.OpenedUrls);
    }
}
