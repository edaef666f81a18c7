using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// The invitation presenter and its one box, on an object that lives for the whole run and is drawn over every
/// scene: the box sits at the top of the screen when open, slides up out of view leaving a bar when folded,
/// and waits far above the screen while hidden.
/// </summary>
public static class InvitationBoxOverlay
{
    /// <summary>Draw order of the box: over every scene, under the start-up gate and the connection warning.</summary>
    public const int Order = 950;

    /// <summary>Where the open box's centre is: its top 10 pixels under the top of the screen.</summary>
    public static readonly Vector2 Anchor = new(0, 345);

    private static readonly Vector2 _boxSize = new(500, 250);

    /// <summary>Builds the presenter with its box (hidden); a live presenter built earlier stays, and this copy goes.</summary>
    public static FriendBattleNotiManager? Build()
    {
        if (FriendBattleNotiManager.HasLiveInstance)
            return FriendBattleNotiManager.instance;
        var root = SceneObject.Create("FriendBattleNotiManager");
        SceneObject.DontDestroyOnLoad(root);
        root.DrawOrder = Order;
        root.LocalPosition = Anchor;
        var presenter = root.AddComponent<FriendBattleNotiManager>();

        var box = ShellUi.Box("FriendBattleNotiBox", root, FriendBattleNotiBox.HiddenPosition, _boxSize, ShellPalette.Surface, 26f);
        box.Tag = FriendBattleNotiBox.BoxTag;
        box.GetComponent<Image>()!.Outline = ShellPalette.Gold;
        // Taps on the box stay on the box; the scene underneath keeps the rest of the screen.
        box.AddComponent<BoxCollider2D>();
        var header = ShellUi.Text("HeaderText", box, new Vector2(-34, 90), new Vector2(384, 34), "", 21, ShellPalette.Gold, bold: true);
        var name = ShellUi.Text("FriendDetailText", box, new Vector2(0, 40), new Vector2(460, 50), "", 36, ShellPalette.Text, bold: true);
        ShellUi.Text("InviteCaption", box, new Vector2(0, -2), new Vector2(460, 28), "invites you to a friend battle", 20, ShellPalette.TextMuted);
        FriendBattleNotiBox? controller = null;
        ShellUi.RoundedButton("AcceptFriendBattleButton", box, new Vector2(-110, -72), new Vector2(200, 68), "Accept", ShellPalette.FreePlay,
            () => controller!.AcceptFriendBattleRequest(), 26);
        ShellUi.RoundedButton("RejectFriendBattleButton", box, new Vector2(110, -72), new Vector2(200, 68), "Reject", ShellPalette.Neutral,
            () => controller!.RejectFriendBattleClick(), 26);
        ShellUi.RoundedButton("HideDetailButton", box, new Vector2(206, 92), new Vector2(64, 40), "Hide", ShellPalette.Neutral,
            () => controller!.HideDetailButton(), 16);

        // Below the box: in view only while the box is folded above the screen.
        var bar = ShellUi.RoundedButton("ShowDetailBoxBar", box, new Vector2(0, -175), new Vector2(460, 52), "Battle invitation - tap to see it",
            ShellPalette.Battle, () => controller!.ShowDetailBox(), 22).GameObject;
        bar.SetActive(false);
        controller = box.AddComponent<FriendBattleNotiBox>(c =>
        {
            c.headertext = header;
            c.frienddetailtext = name;
            c.showDetailBoxBar = bar;
        });
        return presenter;
    }
}
