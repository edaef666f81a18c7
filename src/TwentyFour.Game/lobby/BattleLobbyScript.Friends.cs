using System.Collections;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online.Friends;

namespace TwentyFour.Game.Lobby;

// The friend panel: the list with its rows, adding and removing friends, inviting one, and taking the seat
// of an accepted invitation.
public partial class BattleLobbyScript
{
    /// <summary>The tag of every friend row.</summary>
    public const string FriendRowTag = "FriendListItem";

    /// <summary>The distance between two friend rows, and the padding of the content height.</summary>
    public const float FriendRowHeight = 120f;

    /// <summary>The searching panel's text while an invited friend has not answered.</summary>
    public const string WaitingForFriendText = "Waiting \n for friend";

    /// <summary>The searching panel's text while the seat of an accepted invitation is taken.</summary>
    public const string AcceptLoadingText = "Loading...";

    /// <summary>The add box's text when the typed name is the player's own.</summary>
    public const string AddYourselfText = "It's yourself!";

    /// <summary>The add box's text when the list is full (or still loading).</summary>
    public const string AddListFullText = "Reach maximum 50 friends!";

    /// <summary>The add box's text when nobody holds the typed name.</summary>
    public const string AddNotFoundText = "Not Found!";

    /// <summary>The add box's text when the friend could not be written.</summary>
    public const string AddFailedText = "Not added - try again";

    /// <summary>The friend panel.</summary>
    public SceneObject? friendLobbyPanel;

    /// <summary>Shown while the friend list loads.</summary>
    public SceneObject? loadingFlistText;

    /// <summary>The text input for a friend's name, which also shows the add messages.</summary>
    public TextInput? inputFriendBox;

    /// <summary>The template of one friend row (kept inactive).</summary>
    public SceneObject? friendContentTemplate;

    /// <summary>The scrolling content that holds the rows.</summary>
    public SceneObject? friendListParent;

    /// <summary>Shown in the friend panel while the list is empty.</summary>
    public SceneObject? noFriendsText;

    /// <summary>The heading of the searching panel: a quick match or a friend battle.</summary>
    public Label? searchingTitleText;

    private Sequence? _friendListWait;
    private Sequence? _addFriendWait;
    // The message last put into the add box, while it is still there.
    private string? _addMessage;

    /// <summary>
    /// Opens the friend panel: without internet only the warning; otherwise fresh friend storage, the list asked
    /// for and <see cref="WaitReadFriend"/> started. A reload started before the last one answered replaces it,
    /// so the rows are drawn once.
    /// </summary>
    public void PlayWithFriendButton()
    {
        if (!device.IsInternetReachable)
        {
            CheckNetworkScript.instance?.CheckInternet();
            return;
        }
        Show(loadingFlistText, true);
        ResetFriendStorage();
        getFriendComplete = false;
        friendOrderByOnline.Clear();
        Backend?.GetFriendList();
        StopSequence(_friendListWait);
        _friendListWait = StartSequence(WaitReadFriend());
    }

    /// <summary>Stops waiting for the friend list (the loading line's back control and Esc) and leaves the panel as it was.</summary>
    public void StopLoadingFriends()
    {
        StopSequence(_friendListWait);
        Show(loadingFlistText, false);
    }

    /// <summary>Waits for the friend list, then shows the panel with one row per friend, online friends first.</summary>
    public IEnumerator WaitReadFriend()
    {
        yield return Wait.Until(() => getFriendComplete && (friendCount == 0 || friendListName[friendCount - 1] is not null));
        Show(loadingFlistText, false);
        Show(friendLobbyPanel, true);
        foreach (var row in SceneObject.FindObjectsWithTag(FriendRowTag))
            SceneObject.Destroy(row);
        var rows = 0;
        if (friendCount > 0 && friendContentTemplate is not null && friendListParent is not null)
        {
            SortingFriendOnline();
            foreach (var i in friendOrderByOnline)
            {
                var row = SceneObject.Instantiate(friendContentTemplate, friendListParent);
                row.Tag = FriendRowTag;
                row.SetActive(true);
                row.GetComponent<FriendlistContent>()?.SetFriendListContent(friendListID[i] ?? "", friendListName[i] ?? "", friendListOnline[i]);
                row.LocalPosition = new Vector2(0, -FriendRowHeight * rows);
                rows++;
            }
        }
        if (friendListParent is not null)
        {
            friendListParent.Size = new Vector2(friendListParent.Size.X, 2 * FriendRowHeight + FriendRowHeight * rows);
            if (friendListParent.Parent?.GetComponent<ScrollList>() is { } scroll)
            {
                scroll.ContentHeight = FriendRowHeight * rows;
                scroll.ScrollOffset = 0;
            }
        }
        Show(noFriendsText, rows == 0);
    }

    /// <summary>The display order: the indexes of the online friends first, then the offline ones, each in database order.</summary>
    public void SortingFriendOnline()
    {
        friendOrderByOnline.Clear();
        for (var i = 0; i < friendCount; i++)
        {
            if (friendListOnline[i])
                friendOrderByOnline.Add(i);
        }
        for (var i = 0; i < friendCount; i++)
        {
            if (!friendListOnline[i])
                friendOrderByOnline.Add(i);
        }
    }

    /// <summary>
    /// Adds the friend named in the box: oneself, a full (or still loading) list and a name that can be no key are
    /// answered at once; any other is looked up, and the list reloads once the friend is added.
    /// </summary>
    public void AddFriendButtonClick()
    {
        var name = inputFriendBox?.Text ?? "";
        if (name == GameManager.playerName)
        {
            SetInputFriend(AddYourselfText);
            return;
        }
        if (friendCount >= maxFriend)
        {
            SetInputFriend(AddListFullText);
            return;
        }
        if (!OnlinePaths.IsUsableKey(name))
        {
            SetInputFriend(AddNotFoundText);
            return;
        }
        addFriendComplete = 0;
        Backend?.FBAddFriendId(name);
        StopSequence(_addFriendWait);
        _addFriendWait = StartSequence(WaitAddFriendComplete());
    }

    /// <summary>Waits for the answer to adding a friend: added reloads the list and empties the box, the others say why not.</summary>
    public IEnumerator WaitAddFriendComplete()
    {
        yield return Wait.Until(() => addFriendComplete != 0);
        switch ((AddFriendOutcome)addFriendComplete)
        {
            case AddFriendOutcome.Added:
                PlayWithFriendButton();
                SetInputFriend("");
                break;
            case AddFriendOutcome.NotFound:
                SetInputFriend(AddNotFoundText);
                break;
            case AddFriendOutcome.Yourself:
                SetInputFriend(AddYourselfText);
                break;
            case AddFriendOutcome.ListFull:
                SetInputFriend(AddListFullText);
                break;
            default:
                SetInputFriend(AddFailedText);
                break;
        }
        addFriendComplete = 0;
    }

    /// <summary>Closes the friend panel and empties the add box.</summary>
    public void GobacktoLobby()
    {
        StopSequence(_addFriendWait);
        Show(friendLobbyPanel, false);
        SetInputFriend("");
    }

    /// <summary>Shows the searching panel and the busy animation and clears <see cref="matchingPlayerSuccess"/>, starting nothing.</summary>
    public void WaitingFriend()
    {
        Show(searchingRoomPanel, true);
        Show(hourglassAni, true);
        matchingPlayerSuccess = false;
    }

    /// <summary>
    /// Invites <paramref name="friendid"/>: an invitation box shown to this player is declined first; then the
    /// friend room is opened, the invitation sent and the pairing awaited, with no time limit and no computer
    /// opponent. The player waits until the friend answers or the player cancels.
    /// </summary>
    public void FriendMatchButton(string friendid)
    {
        if (GameManager.previousSceneNoti)
        {
            FriendBattleNotiManager.instance?.ShowFriendBattleNoti(false);
            Backend?.RejectFriendBattleRequest(FriendBattleNotiManager.fBattleRoomID);
        }
        getDBreadytoStart = false;
        matchingFail = false;
        matchingType = friendid;
        getFBattleRejectType = 0;
        fBattleRejectType = 0;
        animateCountdown = false;
        SetText(searchingTitleText, FriendBattleTitle);
        SetText(waitingText, WaitingForFriendText);
        SetText(estimateTimeText, "");
        SetText(lobbyNoticeText, "");
        WaitingFriend();
        Show(cancelMatchButton, true);
        Backend?.OpenRoomWaitFriend(friendid);
        StartSequence(WaitForMatching());
    }

    /// <summary>
    /// Takes the seat of the invitation just accepted: the lobby's sequences stop, the searching panel says
    /// "Loading..." while seat 2 of the friend room is taken, and the match starts as any other. The cancel button
    /// stays until the pairing, so that a seat that never answers is no dead end.
    /// </summary>
    public void AcceptFriendMatchButton()
    {
        StopAllSequences();
        getDBreadytoStart = false;
        matchingFail = false;
        getFBattleRejectType = 0;
        fBattleRejectType = 0;
        animateCountdown = false;
        matchingType = FriendBattleNotiManager.fBattleRoomID;
        SetText(searchingTitleText, FriendBattleTitle);
        SetText(waitingText, AcceptLoadingText);
        SetText(estimateTimeText, "");
        WaitingFriend();
        Show(cancelMatchButton, true);
        Backend?.JoinRoomFriendBattle(matchingType);
        StartSequence(WaitForMatching());
    }

    /// <summary>
    /// Typing over a message in the add box starts a new name: the first key typed after the message replaces it,
    /// and Backspace clears it whole, so the player never has to delete the message letter by letter.
    /// </summary>
    public void OnFriendBoxChanged(string text)
    {
        if (_addMessage is not { } message || inputFriendBox is null || text == message)
            return;
        _addMessage = null;
        if (text.StartsWith(message, StringComparison.Ordinal))
            inputFriendBox.Text = text[message.Length..];
        else if (message.StartsWith(text, StringComparison.Ordinal))
            inputFriendBox.Text = "";
    }

    // Puts a message (or nothing) into the add box, which keeps the keyboard while the panel is open, so the
    // next name can be typed straight away.
    private void SetInputFriend(string text)
    {
        _addMessage = null;
        if (inputFriendBox is null)
            return;
        inputFriendBox.Text = text;
        _addMessage = text.Length > 0 ? text : null;
        if (friendLobbyPanel is { ActiveSelf: true })
            inputFriendBox.Focus();
    }
}
