using TwentyFour.Game.Online.Friends;

namespace TwentyFour.Game.Online;

/// <summary>
/// The backend client's end of the lobby's friend storage: the friend list as the last read found it and the
/// answer to adding a friend. The lobby keeps the design's names for them (<c>BattleLobbyScript.friendListID</c>
/// and the others) as views of these fields, so the client fills them without depending on the lobby.
/// </summary>
public static class FriendFlags
{
    /// <summary>Friend player ids in the order the database lists them.</summary>
    public static string?[] friendListID = new string?[FriendList.MaxFriends];

    /// <summary>The friends' display names; "Not found!" for an id without a player.</summary>
    public static string?[] friendListName = new string?[FriendList.MaxFriends];

    /// <summary>Whether each friend was online when the list was read.</summary>
    public static bool[] friendListOnline = new bool[FriendList.MaxFriends];

    /// <summary>The number of valid entries; 50 while a list is being read, so that the add button answers as for a full list.</summary>
    public static int friendCount = FriendList.MaxFriends;

    /// <summary>Raised when the friend list has been read.</summary>
    public static bool getFriendComplete;

    /// <summary>How adding a friend ended: 0 no answer yet, otherwise an <see cref="AddFriendOutcome"/> (1 added, 2 not found, …).</summary>
    public static int addFriendComplete;

    /// <summary>Fresh arrays of 50 ids, names and online flags, and a count of 50, as before every read.</summary>
    public static void ResetStorage()
    {
        friendCount = FriendList.MaxFriends;
        friendListID = new string?[FriendList.MaxFriends];
        friendListName = new string?[FriendList.MaxFriends];
        friendListOnline = new bool[FriendList.MaxFriends];
    }

    /// <summary>Copies <paramref name="list"/> into the arrays from index 0 and raises <see cref="getFriendComplete"/>.</summary>
    public static void Fill(FriendList list)
    {
        var count = Math.Min(list.Count, friendListID.Length);
        for (var i = 0; i < count; i++)
        {
            var row = list.Rows[i];
            friendListID[i] = row.Id;
            friendListName[i] = row.Name;
            friendListOnline[i] = row.Online;
        }
        friendCount = count;
        getFriendComplete = true;
    }

    /// <summary>Back to program start; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void Reset()
    {
        ResetStorage();
        getFriendComplete = false;
        addFriendComplete = 0;
    }
}
