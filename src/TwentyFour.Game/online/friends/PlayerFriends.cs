using TwentyFour.Game.Online.Match;
using TwentyFour.Tree;
using static TwentyFour.Game.Online.Match.MatchRequests;

namespace TwentyFour.Game.Online.Friends;

/// <summary>
/// The friend protocol of one client: the friends kept under the own record ("friend"/id = the name as typed),
/// added by name through one "NameList" entry and listed with their current names and online flags; the
/// friend room an inviter opens through the quick match and the invitation it writes into the friend's
/// "rfriendbattle"; the invited player's seat, refusal and the decoding of the invitations that reach it.
/// It keeps no process-wide state; the backend client copies its answers and events into the lobby's and the
/// presenter's fields, and several instances run side by side against one tree.
/// </summary>
/// <remarks>
/// Every step runs in the handler of the answer before it, on the thread that delivers it. A list read that a
/// later one has overtaken answers null, so two overlapping reads never draw their rows twice.
/// </remarks>
public sealed partial class PlayerFriends
{
    private readonly ITreeDatabase _players;
    private readonly ITreeDatabase _rooms;
    private readonly QuickMatch _match;
    private readonly Action<string> _log;
    // Raised by every list read; the answer of an older one is dropped.
    private int _listRead;

    /// <summary>
    /// Friends over the <paramref name="players"/> and <paramref name="rooms"/> databases (which may be one); the
    /// friend room is opened and joined through <paramref name="match"/>, and diagnostic lines go to <paramref name="log"/>.
    /// </summary>
    public PlayerFriends(ITreeDatabase players, ITreeDatabase rooms, QuickMatch match, Action<string> log)
    {
        _players = players;
        _rooms = rooms;
        _match = match;
        _log = log;
    }

    /// <summary>
    /// Reads the friends of <paramref name="playerId"/> (<c>GetFriendList</c>): their ids in database order (the
    /// first <see cref="FriendList.MaxFriends"/>), each with its current display name and online flag, read
    /// side by side; an id without a player is listed as <see cref="FriendList.NotFoundName"/> and offline. A read
    /// that fails gives the empty list. Null when a later read has started meanwhile: only the latest is drawn.
    /// </summary>
    public async Task<FriendList?> GetFriendList(string playerId)
    {
        var read = ++_listRead;
        if (!OnlinePaths.IsUsableKey(playerId))
            return FriendList.Empty;
        var friends = await Answer(_players.ReadAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.Friend)));
        if (read != _listRead)
            return null;
        if (!friends.Ok)
        {
            _log("Temp = No Friend");
            return FriendList.Empty;
        }
        var ids = friends.Value!.Children.Select(c => c.Key).Take(FriendList.MaxFriends).ToList();
        var rows = await Task.WhenAll(ids.Select(ReadFriend)).Inline();
        return read == _listRead ? new FriendList(rows) : null;
    }

    /// <summary>
    /// Adds the owner of <paramref name="name"/> to the friends of <paramref name="playerId"/> (<c>FBAddFriendId</c>),
    /// reading only that name's "NameList" entry: the entry "friend"/owner id = the name as typed. A registry that
    /// cannot be read answers <see cref="AddFriendOutcome.NotFound"/> rather than nothing; a friend already in the
    /// list is written again and does not count towards the limit.
    /// </summary>
    public async Task<AddFriendOutcome> FBAddFriendId(string playerId, string name)
    {
        if (!OnlinePaths.IsUsableKey(name) || !OnlinePaths.IsUsableKey(playerId))
            return AddFriendOutcome.NotFound;
        var ownerRead = _players.ReadAsync(OnlinePaths.NameEntry(name));
        var listRead = _players.ReadAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.Friend));
        var owner = await Answer(ownerRead);
        var list = await Answer(listRead);
        if (!owner.Ok)
        {
            _log("The name registry could not be read: " + owner.Error!.Message);
            return AddFriendOutcome.NotFound;
        }
        var friendId = owner.Value!.GetString();
        if (string.IsNullOrEmpty(friendId) || !OnlinePaths.IsUsableKey(friendId))
            return AddFriendOutcome.NotFound;
        if (friendId == playerId)
            return AddFriendOutcome.Yourself;
        if (list.Ok && !list.Value!.HasChild(friendId) && list.Value.ChildrenCount >= FriendList.MaxFriends)
            return AddFriendOutcome.ListFull;
        var written = await Answer(_players.SetAsync(FriendEntry(playerId, friendId), name));
        return written.Ok ? AddFriendOutcome.Added : AddFriendOutcome.Failed;
    }

    /// <summary>Removes <paramref name="friendId"/> from the friends of <paramref name="playerId"/> (<c>FBRemoveFriendId</c>).</summary>
    public Task<TreeResult> FBRemoveFriendId(string playerId, string friendId) =>
        OnlinePaths.IsUsableKey(playerId) && OnlinePaths.IsUsableKey(friendId)
            ? _players.RemoveAsync(FriendEntry(playerId, friendId))
            : Task.FromResult(TreeResult.Fail(TreeErrorCode.InvalidPath, "not a player id"));

    // The friend's name and online flag, read side by side: the two small fields rather than its whole record.
    private async Task<FriendRow> ReadFriend(string friendId)
    {
        if (!OnlinePaths.IsUsableKey(friendId))
            return new FriendRow(friendId, FriendList.NotFoundName, false);
        var nameRead = _players.ReadAsync(OnlinePaths.PlayerField(friendId, OnlinePaths.DisplayName));
        var onlineRead = _players.ReadAsync(OnlinePaths.PlayerField(friendId, OnlinePaths.OnlineStatus));
        var name = await Answer(nameRead);
        var online = await Answer(onlineRead);
        if (!name.Ok || !name.Value!.Exists)
            return new FriendRow(friendId, FriendList.NotFoundName, false);
        return new FriendRow(friendId, name.Value.GetString() ?? "", online.Ok && online.Value!.GetBoolean());
    }

    private static string FriendEntry(string playerId, string friendId) =>
        OnlinePaths.PlayerField(playerId, OnlinePaths.Friend) + "/" + friendId;
}
