using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// The panels laid over the lobby, each a veil that keeps taps from the lobby behind it with a card in the
/// middle: searching, matched (with the countdown), loading, the maintenance notice and the update notice.
/// </summary>
internal static class LobbyPanels
{
    /// <summary>Draw order of the searching and matched panels.</summary>
    public const int MatchOrder = 10;

    /// <summary>Draw order of the loading panel.</summary>
    public const int LoadingOrder = 20;

    /// <summary>Draw order of the busy animation, above the searching and loading panels.</summary>
    public const int BusyOrder = 25;

    /// <summary>Draw order of the maintenance notice, above the loading panel.</summary>
    public const int MaintenanceOrder = 30;

    /// <summary>Draw order of the update notice, above everything of the lobby.</summary>
    public const int UpdateOrder = 40;

    /// <summary>Where the busy animation sits: the same place on the searching and on the loading card.</summary>
    public static readonly Vector2 BusyPosition = new(0, 78);

    private static readonly Vector2 _cardSize = new(460, 440);

    /// <summary>The searching panel: its title, the waiting and estimate texts and the cancel button.</summary>
    public static void BuildSearching(SceneObject root, BattleLobbyScript lobby)
    {
        var (panel, card) = Modal(root, "SearchingRoomPanel", MatchOrder, _cardSize);
        Heading(card, "SearchingTitle", "QUICK MATCH");
        lobby.waitingText = ShellUi.Text("WaitingText", card, new Vector2(0, -14), new Vector2(420, 96), "", 34, ShellPalette.Text, bold: true);
        lobby.estimateTimeText = ShellUi.Text("EstimateTimeText", card, new Vector2(0, -86), new Vector2(420, 36), "", 24, ShellPalette.TextMuted);
        lobby.cancelMatchButton = ShellUi.RoundedButton("CancelMatchButton", card, new Vector2(0, -164), new Vector2(300, 72), "Cancel",
            ShellPalette.Neutral, lobby.CancelMatchingButton, 26).GameObject;
        lobby.searchingRoomPanel = panel;
    }

    /// <summary>The matched panel: the two players and the countdown to the battle.</summary>
    public static void BuildMatched(SceneObject root, BattleLobbyScript lobby)
    {
        var (panel, card) = Modal(root, "MatchedSuccessPanel", MatchOrder, _cardSize);
        ShellUi.Text("MatchedTitle", card, new Vector2(0, 168), new Vector2(420, 50), "Opponent found!", 34, ShellPalette.Gold, bold: true);
        ShellUi.Text("MatchedVersus", card, new Vector2(0, 118), new Vector2(420, 30), "YOUR OPPONENT", 18, ShellPalette.TextMuted, bold: true);
        lobby.opponentText = ShellUi.Text("OpponentText", card, new Vector2(0, 56), new Vector2(420, 90), "", 30, ShellPalette.Text, bold: true);
        ShellUi.Text("CountdownCaption", card, new Vector2(0, -20), new Vector2(420, 30), "The battle starts in", 22, ShellPalette.TextMuted);
        var countdown = ShellUi.Text("CountdowntoGameAni", card, new Vector2(0, -110), new Vector2(200, 120), "3", 96, ShellPalette.Gold, bold: true);
        countdown.GameObject.AddComponent<CountdownAnimation>(c => c.Seconds = BattleLobbyScript.CountdownSeconds);
        lobby.countdowntoGameAni = countdown.GameObject;
        lobby.matchedSuccessPanel = panel;
    }

    /// <summary>The loading panel, with a way back to the menu for a backend that never gets ready.</summary>
    public static void BuildLoading(SceneObject root, BattleLobbyScript lobby, Action back)
    {
        var (panel, card) = Modal(root, "LoadingPanel", LoadingOrder, _cardSize);
        Heading(card, "LoadingTitle", "ONLINE BATTLE");
        ShellUi.Text("LoadingText", card, new Vector2(0, -24), new Vector2(420, 90), "Connecting to the\nbattle service...", 30,
            ShellPalette.Text, bold: true);
        ShellUi.RoundedButton("LoadingBackButton", card, new Vector2(0, -164), new Vector2(300, 72), "Back to Menu",
            ShellPalette.Neutral, back, 26);
        lobby.loadingPanel = panel;
    }

    /// <summary>The maintenance notice: the operator's message and the way back to the menu.</summary>
    public static void BuildMaintenance(SceneObject root, BattleLobbyScript lobby, Action back)
    {
        var (panel, card) = Modal(root, "ServerMaintenancePanel", MaintenanceOrder, _cardSize);
        ShellUi.Text("MaintenanceTitle", card, new Vector2(0, 160), new Vector2(420, 50), "Maintenance", 36, ShellPalette.Gold, bold: true);
        lobby.serverMaintenanceText = ShellUi.Text("ServerMaintenanceText", card, new Vector2(0, 20), new Vector2(420, 200),
            "Online battles are closed for maintenance.\nPlease come back later.", 26, ShellPalette.Text);
        ShellUi.RoundedButton("MaintenanceBackButton", card, new Vector2(0, -164), new Vector2(300, 72), "Back to Menu",
            ShellPalette.Neutral, back, 26);
        lobby.serverMaintenancePanel = panel;
    }

    /// <summary>The update notice: the operator's message, the store page, or later.</summary>
    public static void BuildUpdate(SceneObject root, BattleLobbyScript lobby, CheckUpdateVersion buttons)
    {
        var panel = buttons.GameObject;
        var card = Card(panel, _cardSize);
        ShellUi.Text("UpdateTitle", card, new Vector2(0, 160), new Vector2(420, 50), "Update available", 36, ShellPalette.Gold, bold: true);
        lobby.updateVersionText = ShellUi.Text("UpdateVersionText", card, new Vector2(0, 30), new Vector2(420, 180),
            "A new version of TwentyFour is out.", 26, ShellPalette.Text);
        ShellUi.RoundedButton("UpdateButton", card, new Vector2(-104, -164), new Vector2(196, 72), "Update",
            ShellPalette.FreePlay, buttons.UpdateVersionClick, 26);
        ShellUi.RoundedButton("UpdateLaterButton", card, new Vector2(104, -164), new Vector2(196, 72), "Later",
            ShellPalette.Neutral, buttons.CloseUpdatePanel, 26);
        lobby.updateVersionPanel = panel;
    }

    /// <summary>The veil of an update panel, made first so that its buttons' component can be built on it.</summary>
    public static SceneObject UpdateVeil(SceneObject root)
    {
        var veil = ShellUi.Veil("UpdateVersionPanel", root);
        veil.DrawOrder = UpdateOrder;
        return veil;
    }

    private static (SceneObject Panel, SceneObject Card) Modal(SceneObject root, string name, int drawOrder, Vector2 size)
    {
        var veil = ShellUi.Veil(name, root);
        veil.DrawOrder = drawOrder;
        return (veil, Card(veil, size));
    }

    private static SceneObject Card(SceneObject veil, Vector2 size)
    {
        var card = ShellUi.Box(veil.Name + "Card", veil, Vector2.Zero, size, ShellPalette.Surface, 28f);
        card.GetComponent<Image>()!.Outline = ShellPalette.SurfaceRow;
        return card;
    }

    private static void Heading(SceneObject card, string name, string text) =>
        ShellUi.Text(name, card, new Vector2(0, 168), new Vector2(420, 36), text, 22, ShellPalette.TextMuted, bold: true);
}
