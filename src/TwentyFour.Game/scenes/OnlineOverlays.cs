using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// The online parts laid over a scene: the first-run gate that covers the main menu while the player is
/// registered, the guard of the battle buttons, and the scene's reachability checker with its warning template.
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

    /// <summary>The name of the gate's control that closes it once it has given up.</summary>
    public const string ContinueOfflineName = "ContinueOfflineButton";

    /// <summary>The line under the battle buttons while online play is unavailable.</summary>
    public const string OnlineStatusName = "OnlineStatus";

    /// <summary>
    /// Builds the start-up gate: a full-screen panel that swallows taps, its card and its controller, which says
    /// what <paramref name="status"/> reports when it gives up. The gate lives for the whole run.
    /// </summary>
    public static CheckingInitPlayer BuildStartupGate(OnlineStartupStatus? status = null)
    {
        var gate = SceneObject.Create("CheckingInitPlayer");
        SceneObject.DontDestroyOnLoad(gate);
        // Above everything of every menu it may lie over, the menus built after it included.
        gate.DrawOrder = 1000;
        var panel = UiFactory.Panel(InitPlayerPanelName, gate, _screen, ShellPalette.Veil);
        panel.AddComponent<BoxCollider2D>();
        var card = UiFactory.Panel("InitPlayerCard", panel, new Vector2(460, 420), ShellPalette.Surface);
        card.GetComponent<Image>()!.CornerRadius = 24;
        var title = ShellUi.Text("InitPlayerTitle", card, new Vector2(0, 150), new Vector2(420, 60), "Welcome!", 40, ShellPalette.Gold, bold: true);
        var text = ShellUi.Text("InitPlayerText", card, new Vector2(0, 20), new Vector2(420, 190),
            "Creating your player for online battles...", 26, ShellPalette.Text);
        var hint = ShellUi.Text("InitPlayerHint", card, new Vector2(0, -140), new Vector2(420, 60),
            $"This takes a few seconds; after {CheckingInitPlayer.GiveUpSeconds:0} s you can play offline.", 20, ShellPalette.TextMuted);
        CheckingInitPlayer? controller = null;
        var play = ShellUi.RoundedButton(ContinueOfflineName, card, new Vector2(0, -150), new Vector2(300, 76), "Play offline",
            ShellPalette.FreePlay, () => controller!.ContinueOffline());
        panel.SetActive(false);
        controller = gate.AddComponent<CheckingInitPlayer>(c =>
        {
            c.initPlayerPanel = panel;
            c.titleText = title;
            c.messageText = text;
            c.hintText = hint;
            c.continueButton = play.GameObject;
            c.status = status;
        });
        return controller;
    }

    /// <summary>
    /// Puts the main menu's battle buttons under an <see cref="OnlineButtonsGuard"/>, with its line under them;
    /// a menu without them is left alone.
    /// </summary>
    public static OnlineButtonsGuard? BuildOnlineButtonsGuard()
    {
        Button?[] buttons = [SceneObject.Find("Basic24BattleButton")?.GetComponent<Button>(),
            SceneObject.Find("RandomTargetBattleButton")?.GetComponent<Button>()];
        if (buttons.Any(b => b is null))
            return null;
        var guard = SceneObject.Create("OnlineButtonsGuard");
        var line = ShellUi.Text(OnlineStatusName, guard, new Vector2(0, -215), new Vector2(510, 26), OnlineButtonsGuard.UnavailableText, 18,
            ShellPalette.Gold);
        return guard.AddComponent<OnlineButtonsGuard>(c =>
        {
            c.onlineButtons = [.. buttons.OfType<Button>()];
            c.statusText = line;
        });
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
