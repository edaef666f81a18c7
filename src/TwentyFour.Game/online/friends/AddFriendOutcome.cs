namespace TwentyFour.Game.Online.Friends;

/// <summary>How adding a friend by name ended (the lobby's <c>addFriendComplete</c>: 1 added, 2 not found).</summary>
public enum AddFriendOutcome
{
    /// <summary>The name's owner is in the friend list now.</summary>
    Added = 1,

    /// <summary>Nobody holds the name, or the registry could not be read: "Not Found!".</summary>
    NotFound = 2,

    /// <summary>The name is the player's own: "It's yourself!".</summary>
    Yourself = 3,

    /// <summary>The list holds <see cref="FriendList.MaxFriends"/> friends already: "Reach maximum 50 friends!".</summary>
    ListFull = 4,

    /// <summary>The friend entry could not be written; nothing changed.</summary>
    Failed = 5,
}
