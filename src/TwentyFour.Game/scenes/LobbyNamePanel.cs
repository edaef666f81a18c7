using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// The change-name panel over the lobby: a veil with a card holding the name box, the warning line, a hint and
/// the confirm and cancel buttons. Enter in the box confirms; Esc (the lobby's back key) cancels.
/// </summary>
internal static class LobbyNamePanel
{
    /// <summary>Draw order of the panel: over the lobby and its friend panel, under the searching and loading panels.</summary>
    public const int Order = 8;

    /// <summary>Builds the panel (hidden) and hands its parts to <paramref name="lobby"/>.</summary>
    public static void Build(SceneObject root, BattleLobbyScript lobby)
    {
        var veil = ShellUi.Veil("ChangeNamePanel", root);
        veil.DrawOrder = Order;
        var card = ShellUi.Box("ChangeNameCard", veil, new Vector2(0, 60), new Vector2(460, 420), ShellPalette.Surface, 28f);
        card.GetComponent<Image>()!.Outline = ShellPalette.SurfaceRow;
        ShellUi.Text("ChangeNameTitle", card, new Vector2(0, 160), new Vector2(420, 36), "CHANGE NAME", 22, ShellPalette.TextMuted, bold: true);
        ShellUi.Text("ChangeNameCaption", card, new Vector2(0, 112), new Vector2(420, 40), "Your name in battles", 26, ShellPalette.Text,
            bold: true);
        var box = UiFactory.TextInput("InputNameBox", card, new Vector2(0, 44), new Vector2(400, 70), "Type a name",
            BattleLobbyScript.MaxNameLength);
        box.GetComponent<Image>()!.CornerRadius = 16f;
        var input = box.GetComponent<TextInput>()!;
        input.OnSubmit += _ => lobby.ConfirmChangeName();
        lobby.inputNameBox = input;
        lobby.unavailableNameText = ShellUi.Text("UnavailableNameText", card, new Vector2(0, -32), new Vector2(420, 56), "", 22,
            ShellPalette.Gold, bold: true);
        ShellUi.Text("ChangeNameHint", card, new Vector2(0, -84), new Vector2(420, 30),
            $"{BattleLobbyScript.MinNameLength} to {BattleLobbyScript.MaxNameLength} characters, not taken by another player.", 18,
            ShellPalette.TextMuted);
        ShellUi.RoundedButton("ConfirmChangeNameButton", card, new Vector2(-104, -154), new Vector2(196, 72), "Confirm",
            ShellPalette.FreePlay, lobby.ConfirmChangeName, 26);
        ShellUi.RoundedButton("CancelChangeNameButton", card, new Vector2(104, -154), new Vector2(196, 72), "Cancel",
            ShellPalette.Neutral, lobby.CancelChangeName, 26);
        veil.SetActive(false);
        lobby.changeNamePanel = veil;
    }
}
