using TwentyFour.Engine;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// One row of the friend list: the friend's name, a marker green while online and grey while offline, the
/// invite button (enabled only for an online friend) and the remove button. A row is made as a copy of a
/// template, so it finds its own parts by their names when it wakes (a copy's fields would still name the
/// template's parts).
/// </summary>
public sealed class FriendlistContent : Behaviour
{
    /// <summary>The name of the row's name label.</summary>
    public const string NameLabel = "FNameText";

    /// <summary>The name of the row's online marker.</summary>
    public const string Marker = "OnlineColor";

    /// <summary>The name of the row's online state label.</summary>
    public const string StateLabel = "OnlineText";

    /// <summary>The name of the row's invite button.</summary>
    public const string InviteButton = "InviteButton";

    /// <summary>The name of the row's remove button.</summary>
    public const string RemoveButton = "RemoveFriendButton";

    /// <summary>The marker colour of an online friend: red 0, green 0.7647, blue 0.0078 of full.</summary>
    public static readonly Color onlineGreen = new(0, 195, 2);

    /// <summary>The marker colour of an offline friend: 0.8 of full in each channel.</summary>
    public static readonly Color offlineGrey = new(204, 204, 204);

    /// <summary>The friend's name.</summary>
    public Label? fNameText;

    /// <summary>The online marker.</summary>
    public Image? onlineColor;

    /// <summary>Says "Online" or "Offline" beside the marker.</summary>
    public Label? onlineText;

    /// <summary>The invite button.</summary>
    public Button? inviteBtn;

    /// <summary>The friend's player id.</summary>
    public string thisFriedID = "";

    /// <summary>The lobby the row belongs to; the open lobby when unset.</summary>
    public BattleLobbyScript? lobby;

    private BattleLobbyScript? Lobby => lobby ?? BattleLobbyScript.instance;

    /// <inheritdoc/>
    public override void Awake()
    {
        fNameText = GameObject.FindChild(NameLabel)?.GetComponent<Label>();
        onlineColor = GameObject.FindChild(Marker)?.GetComponent<Image>();
        onlineText = GameObject.FindChild(StateLabel)?.GetComponent<Label>();
        inviteBtn = Bind(InviteButton, SelectFriendBattleClick);
        Bind(RemoveButton, RemoveFriendClick);
    }

    /// <summary>Fills the row for friend <paramref name="f_id"/> named <paramref name="fname"/>, online or not.</summary>
    public void SetFriendListContent(string f_id, string fname, bool fonline)
    {
        if (fNameText is not null)
            fNameText.Text = fname;
        if (onlineColor is not null)
            onlineColor.Color = fonline ? onlineGreen : offlineGrey;
        if (onlineText is not null)
            onlineText.Text = fonline ? "Online" : "Offline";
        if (inviteBtn is not null)
            inviteBtn.Interactable = fonline;
        thisFriedID = f_id;
    }

    /// <summary>The invite button: invites this friend to a battle.</summary>
    public void SelectFriendBattleClick() => Lobby?.FriendMatchButton(thisFriedID);

    /// <summary>The remove button: removes this friend and reloads the list.</summary>
    public void RemoveFriendClick()
    {
        OnlineDBController.instance?.FBRemoveFriendId(thisFriedID);
        Lobby?.PlayWithFriendButton();
    }

    private Button? Bind(string name, Action click)
    {
        var button = GameObject.FindChild(name)?.GetComponent<Button>();
        if (button is not null)
        {
            button.ClearOnClick();
            button.OnClick += click;
        }
        return button;
    }
}
