using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// The friend panel over the lobby: the add row (a name box and "Add"), the scrolling list of friend rows made
/// from an inactive template, a line while the list is empty, and the way back; and the loading line shown while
/// the list is read, with its own way back.
/// </summary>
internal static class LobbyFriendPanel
{
    /// <summary>Draw order of the panel: over the lobby, under the change-name panel and the searching panel.</summary>
    public const int Order = 5;

    /// <summary>Draw order of the loading line, over the panel it loads into.</summary>
    public const int LoadingOrder = 7;

    /// <summary>The most characters the add box takes: a name, or the longest message put into it.</summary>
    public const int AddBoxLimit = 32;

    private static readonly Vector2 _listSize = new(460, 480);

    /// <summary>Builds the panel and the loading line (both hidden) and hands their parts to <paramref name="lobby"/>.</summary>
    public static void Build(SceneObject root, BattleLobbyScript lobby)
    {
        var veil = ShellUi.Veil("FriendLobbyPanel", root);
        veil.DrawOrder = Order;
        var card = ShellUi.Box("FriendLobbyCard", veil, new Vector2(0, 0), new Vector2(500, 880), ShellPalette.Surface, 28f);
        card.GetComponent<Image>()!.Outline = ShellPalette.SurfaceRow;
        ShellUi.Text("FriendLobbyTitle", card, new Vector2(0, 384), new Vector2(460, 50), "Friends", 40, ShellPalette.Gold, bold: true);
        ShellUi.Text("FriendLobbyHint", card, new Vector2(0, 342), new Vector2(460, 30), "Invite an online friend to a battle.", 20,
            ShellPalette.TextMuted);

        var box = UiFactory.TextInput("InputFriendBox", card, new Vector2(-62, 282), new Vector2(320, 64), "Friend's name", AddBoxLimit);
        box.GetComponent<Image>()!.CornerRadius = 16f;
        var input = box.GetComponent<TextInput>()!;
        input.OnSubmit += _ => lobby.AddFriendButtonClick();
        input.OnValueChanged += lobby.OnFriendBoxChanged;
        lobby.inputFriendBox = input;
        ShellUi.RoundedButton("AddFriendButton", card, new Vector2(172, 282), new Vector2(120, 64), "Add", ShellPalette.FreePlay,
            lobby.AddFriendButtonClick, 26);

        var viewport = UiFactory.ScrollList("FriendListView", card, new Vector2(0, -4), _listSize, 0);
        var content = SceneObject.Create("FriendListParent", viewport);
        content.LocalPosition = new Vector2(0, _listSize.Y / 2 - BattleLobbyScript.FriendRowHeight / 2);
        content.Size = new Vector2(_listSize.X, 2 * BattleLobbyScript.FriendRowHeight);
        lobby.friendListParent = content;
        lobby.friendContentTemplate = BuildRow(card, lobby);
        lobby.noFriendsText = ShellUi.Text("NoFriendsText", card, new Vector2(0, 60), new Vector2(440, 90),
            "No friends yet.\nAdd one by the name they play under.", 24, ShellPalette.TextMuted).GameObject;

        ShellUi.RoundedButton("FriendBackButton", card, new Vector2(0, -350), new Vector2(300, 76), "Back", ShellPalette.Neutral,
            lobby.GobacktoLobby, 28);
        veil.SetActive(false);
        lobby.friendLobbyPanel = veil;

        var loading = ShellUi.Veil("LoadingFlistText", root);
        loading.DrawOrder = LoadingOrder;
        var loadingCard = ShellUi.Box("LoadingFlistCard", loading, Vector2.Zero, new Vector2(400, 260), ShellPalette.Surface, 28f);
        ShellUi.Text("LoadingFlistLabel", loadingCard, new Vector2(0, 70), new Vector2(360, 50), "Loading friends...", 30, ShellPalette.Text,
            bold: true);
        BusyIndicator.Build("LoadingFlistBusy", loadingCard, new Vector2(0, 6));
        ShellUi.RoundedButton("LoadingFlistBackButton", loadingCard, new Vector2(0, -76), new Vector2(240, 68), "Back", ShellPalette.Neutral,
            lobby.StopLoadingFriends, 26);
        loading.SetActive(false);
        lobby.loadingFlistText = loading;
    }

    // The row template: the online marker and state, the name, invite and remove. Kept inactive outside the list;
    // each row finds its parts by their names.
    private static SceneObject BuildRow(SceneObject card, BattleLobbyScript lobby)
    {
        var row = ShellUi.Box("FriendContentTemplate", card, Vector2.Zero, new Vector2(_listSize.X, 104), ShellPalette.SurfaceRow, 20f);
        var marker = ShellUi.Box(FriendlistContent.Marker, row, new Vector2(-200, 18), new Vector2(22, 22), FriendlistContent.offlineGrey, 11f);
        marker.GetComponent<Image>()!.Sprite = "circle";
        ShellUi.Text(FriendlistContent.StateLabel, row, new Vector2(-136, 18), new Vector2(90, 26), "Offline", 18, ShellPalette.TextMuted,
            align: TextAlign.Left);
        ShellUi.Text(FriendlistContent.NameLabel, row, new Vector2(-82, -18), new Vector2(270, 40), "", 28, ShellPalette.Text, bold: true,
            align: TextAlign.Left);
        ShellUi.RoundedButton(FriendlistContent.InviteButton, row, new Vector2(102, 0), new Vector2(108, 60), "Invite",
            ShellPalette.Battle, () => { }, 22);
        ShellUi.RoundedButton(FriendlistContent.RemoveButton, row, new Vector2(190, 0), new Vector2(52, 60), "X", ShellPalette.Neutral,
            () => { }, 22);
        row.AddComponent<FriendlistContent>(c => c.lobby = lobby);
        row.SetActive(false);
        return row;
    }
}
