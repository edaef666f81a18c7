namespace TwentyFour.Game.Online.Friends;

/// <summary>One friend as the friend list shows it: the player id, the current display name and whether the friend is online.</summary>
/// <param name="Id">The friend's player id (<c>friendListID</c>).</param>
/// <param name="Name">The friend's display name now, or <see cref="FriendList.NotFoundName"/> for an id without a player (<c>friendListName</c>).</param>
/// <param name="Online">Whether the friend was online when the list was read (<c>friendListOnline</c>).</param>
public sealed record FriendRow(string Id, string Name, bool Online);
