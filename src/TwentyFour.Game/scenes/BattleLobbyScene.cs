/*
 * Assembles the lobby screen around one BattleLobbyScript, which is created first because the
 * buttons call its methods and the builders store their labels and panels in its fields.
 * LobbyPanels then adds the panels over the lobby's own controls, and four of them are hidden once
 * all are built. Leaving goes through one shared delegate that loads the main menu, while Esc
 * passes through Back, which looks at the visible panels first. GameManager.gamemode must be set
 * before Build, since the mode's caption is chosen only once.
 */
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// Builds "BattleLobbyScene": the mode, the player's card with name and the mode's trophies, the quick-match
/// button and the way back to the menu, then the searching, matched, loading, maintenance and update panels
/// (hidden until the lobby shows them), the busy animation they share and the scene's reachability checker.
/// </summary>
public static class BattleLobbyScene
{
    /// <summary>Builds the scene's objects; the lobby asks <paramref name="device"/> and draws from <paramref name="random"/>.</summary>
    public static BattleLobbyScript Build(IDeviceServices device, string storePageUrl, IRandomSource random)
    {
        var root = ShellUi.Background("BattleLobbyBackground", ShellPalette.Background);
        // The device services and the random source are set in the callback that AddComponent
        // takes, before any button or panel is bound to the lobby.
        var lobby = root.AddComponent<BattleLobbyScript>(l =>
        {
            l.device = device;
            l.random = random;
        });
        // The back button, the loading and maintenance panels and the Esc key share this delegate,
        // so a change to how the lobby is left belongs here.
        var back = () => SceneManager.LoadScene(SceneNames.MainMenu);

        ShellUi.Title(root, "Online Battle", 400);
        // Any mode that is not a basic 24 battle is captioned as random target, so a third battle
        // mode would need its own case.
        var mode = GameModes.IsBasic24Battle(GameManager.gamemode) ? "Basic 24 Battle" : "Random Target Battle";
        ShellUi.Text("BattleMode", root, new Vector2(0, 338), new Vector2(500, 40), mode, 28, ShellPalette.Battle, bold: true);
        BuildPlayerCard(root, lobby);

        ShellUi.RoundedButton("QuickMatchButton", root, new Vector2(0, -60), new Vector2(440, 110), "Quick Match",
            ShellPalette.Battle, lobby.QuickMatchButton, 36);
        lobby.lobbyNoticeText = ShellUi.Text("LobbyNoticeText", root, new Vector2(0, -158), new Vector2(480, 64), "", 22, ShellPalette.Gold);
        ShellUi.Text("LobbyHint", root, new Vector2(0, -236), new Vector2(480, 80),
            "You meet a player of your level, or the\ncomputer when nobody comes in time.", 20, ShellPalette.TextMuted);
        ShellUi.RoundedButton("BackButton", root, new Vector2(0, -390), new Vector2(320, 80), "Back to Menu", ShellPalette.Neutral, back);

        LobbyPanels.BuildSearching(root, lobby);
        LobbyPanels.BuildMatched(root, lobby);
        LobbyPanels.BuildLoading(root, lobby, back);
        LobbyPanels.BuildMaintenance(root, lobby, back);
        // The update checker sits on the veil and must exist before BuildUpdate, which takes it as
        // an argument.
        var update = LobbyPanels.UpdateVeil(root).AddComponent<CheckUpdateVersion>(c =>
        {
            c.storePageUrl = storePageUrl;
            c.device = device;
        });
        LobbyPanels.BuildUpdate(root, lobby, update);
        var busy = BusyIndicator.Build("HourglassAni", root, LobbyPanels.BusyPosition);
        // The animation is shared by several panels, so its draw order is set explicitly instead
        // of following from the order of building.
        busy.DrawOrder = LobbyPanels.BusyOrder;
        lobby.hourglassAni = busy;
        // The builders above must have filled these four fields; a null one would throw here,
        // because the "!" only silences the compiler.
        foreach (var panel in new[] { lobby.searchingRoomPanel, lobby.matchedSuccessPanel, lobby.serverMaintenancePanel, lobby.updateVersionPanel })
            panel!.SetActive(false);

        root.AddComponent<BackKey>().onBack = () => Back(lobby, back);
        OnlineOverlays.BuildNetworkChecker(device);
        return lobby;
    }

    // Esc closes the update notice, cancels a search (which does nothing once matched) or leaves the lobby.
    private static void Back(BattleLobbyScript lobby, Action back)
    {
        // The order decides which panel Esc acts on when several are visible: the update notice
        // comes before the search. A panel that is null counts as hidden. With only the matched
        // panel showing no branch runs, so Esc does nothing, while the maintenance panel is not
        // tested and Esc then leaves the lobby.
        if (lobby.updateVersionPanel is { ActiveSelf: true } update)
            update.SetActive(false);
        else if (lobby.searchingRoomPanel is { ActiveSelf: true })
            lobby.CancelMatchingButton();
        else if (lobby.matchedSuccessPanel is not { ActiveSelf: true })
            back();
    }

    private static void BuildPlayerCard(SceneObject root, BattleLobbyScript lobby)
    {
        var card = ShellUi.Box("PlayerCard", root, new Vector2(0, 170), new Vector2(480, 250), ShellPalette.Surface, 28f);
        ShellUi.Text("PlayerCaption", card, new Vector2(0, 94), new Vector2(440, 30), "PLAYER", 18, ShellPalette.TextMuted, bold: true);
        lobby.playerNameText = ShellUi.Text("PlayerNameText", card, new Vector2(0, 50), new Vector2(440, 50), "", 36, ShellPalette.Text, bold: true);
        (lobby.trophyImage1, lobby.trophy1text) = TrophyRow(card, "1", "BASIC 24 TROPHIES", ShellPalette.Gold);
        (lobby.trophyImage2, lobby.trophy2text) = TrophyRow(card, "2", "RANDOM TARGET TROPHIES", ShellPalette.Challenge);
    }

    /// <summary>
    /// Gives the whole row as Icon, not the round picture. Both rows are placed at the same spot on
    /// the card, so one of them has to be hidden for the other to be readable.
    /// </summary>
    private static (SceneObject Icon, Label Count) TrophyRow(SceneObject card, string number, string caption, Color color)
    {
        var row = ShellUi.Box("TrophyRow" + number, card, new Vector2(0, -46), new Vector2(440, 110), ShellPalette.SurfaceRow, 20f);
        var icon = ShellUi.Box("TrophyImage" + number, row, new Vector2(-160, 0), new Vector2(80, 80), color, 40f);
        icon.GetComponent<Image>()!.Sprite = "circle";
        ShellUi.Text("TrophyStar" + number, icon, new Vector2(0, 2), new Vector2(80, 80), "★", 46, ShellPalette.CardInk, bold: true);
        ShellUi.Text("TrophyCaption" + number, row, new Vector2(50, 26), new Vector2(320, 30), caption, 18, ShellPalette.TextMuted, bold: true);
        // The texts are 320 wide around x = 50 and so begin at -110, 10 to the right of the icon's
        // edge at -120.
        var count = ShellUi.Text("Trophy" + number + "Text", row, new Vector2(50, -14), new Vector2(320, 50), "", 40, color, bold: true);
        // Hiding the row with its icon hides the other mode's count too.
        return (row, count);
    }
}
