namespace TwentyFour.Game.Online.Friends;

/// <summary>A player's friends as one read of the list found them, in the order the database lists them.</summary>
public sealed record FriendList(IReadOnlyList<FriendRow> Rows)
{
    /// <summary>The most friends a player keeps (<c>maxFriend</c>); a friend beyond them is refused.</summary>
    public const int MaxFriends = 50;

    /// <summary>The name listed for a friend id whose player is not found.</summary>
    public const string NotFoundName = "Not found!";

    /// <summary>No friends: also the answer to a read that failed.</summary>
    public static FriendList Empty { get; } = new([]);

    /// <summary>The number of friends (<c>friendCount</c>).</summary>
    public int Count => Rows.Count;

    /// <summary>
    /// The display order of the rows (<c>SortingFriendOnline</c>, <c>friendOrderByOnline</c>): the indexes of the
    /// online friends first, then those of the offline ones, each group in database order.
    /// </summary>
    public IReadOnlyList<int> OnlineFirst() =>
        [.. Enumerable.Range(0, Rows.Count).Where(i => Rows[i].Online), .. Enumerable.Range(0, Rows.Count).Where(i => !Rows[i].Online)];
}
