using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// The online parts laid over a scene: the first-run gate that covers the main menu while the player is
/// registered, and the scene's reachability checker with its warning template.
/// </summary>
public static class OnlineOverlays
{
    /// <summary>The full-screen panel of the first-run gate.</summary>
    public const string InitPlayerPanelName = "InitPlayerPanel";

    /// <summary>The inactive template of the no-connection warning.</summary>
    public const string WarningTemplateName = "ConnectionWarningSign";

    /// <summary>The tag of the template and of every warning made from it.</summary>
    public const string WarningTag = "ConnectionWarning";

    private static readonly Vector2 _screen = new(540, 960);

    /// <summary>Builds the start-up gate: a full-screen panel that swallows taps, and its controller.</summary>
    public static CheckingInitPlayer BuildStartupGate()
    {
        var gate = SceneObject.Create("CheckingInitPlayer");
        var panel = UiFactory.Panel(InitPlayerPanelName, gate, _screen, ShellPalette.Veil);
        panel.AddComponent<BoxCollider2D>();
        panel.DrawOrder = 1000;
        var card = UiFactory.Panel("InitPlayerCard", panel, new Vector2(440, 300), ShellPalette.Surface);
        card.GetComponent<Image>()!.CornerRadius = 24;
        UiFactory.Label("InitPlayerTitle", card, new Vector2(0, 80), new Vector2(400, 60), "Welcome!", 40, ShellPalette.Gold);
        UiFactory.Label("InitPlayerText", card, new Vector2(0, -10), new Vector2(400, 90),
            "Creating your player for online battles...", 26, ShellPalette.Text);
        UiFactory.Label("InitPlayerHint", card, new Vector2(0, -95), new Vector2(400, 50),
            "This takes a few seconds.", 22, ShellPalette.TextMuted);
        panel.SetActive(false);
        return gate.AddComponent<CheckingInitPlayer>(c => c.initPlayerPanel = panel);
    }

    /// <summary>Builds the reachability checker of the current scene, asking <paramref name="device"/>.</summary>
    public static CheckNetworkScript BuildNetworkChecker(IDeviceServices device)
    {
        var checker = SceneObject.Create("CheckNetwork");
        checker.DrawOrder = 1100;
        var template = UiFactory.Panel(WarningTemplateName, checker, new Vector2(420, 120), new Color(170, 36, 48));
        var image = template.GetComponent<Image>()!;
        image.CornerRadius = 20;
        image.Outline = ShellPalette.Text;
        template.Tag = WarningTag;
        UiFactory.Label("ConnectionWarningText", template, Vector2.Zero, new Vector2(400, 100),
            "No internet connection.\nPlease check your network.", 26, ShellPalette.Text);
        template.SetActive(false);
        return checker.AddComponent<CheckNetworkScript>(c =>
        {
            c.connectionWarningSign = template;
            c.device = device;
        });
    }
}
