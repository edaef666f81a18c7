using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Friends;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Lobby;

/// <summary>
/// Another registered installation on the game's tree, as its protocol objects run it: its own signed-in
/// client, its record and name entry as registration writes them, online or not, and (while online) listening
/// to its own invitation node as presence does.
/// </summary>
internal sealed class FriendPeer : IDisposable
{
    private readonly IPeerTree _tree;
    private readonly IDisposable? _invitations;

    public FriendPeer(IPeerTree tree, string name, bool online = true, int trophies = 2100)
    {
        _tree = tree;
        Name = name;
        Trophies = trophies;
        Db = tree.OpenOtherPlayer();
        Id = Db.UserId!;
        Protocols = new OnlineProtocols(Db, Db, tree.Clock, new SeededRandom(name.Length));
        Protocols.QuickMatch.Paired += () => Events.Add("paired");
        Protocols.QuickMatch.InvitationDeclined += () => Events.Add("declined");
        Protocols.InMatch.PlayersReady += () => Events.Add("ready");
        Protocols.Friends.FriendBusy += () => Events.Add("busy");
        var record = new PlayersJSON(name, trophies, trophies, online, "20260314-09:30", "", 0);
        Assert.True(tree.Await(Db.SetAsync(OnlinePaths.Player(Id), RecordJson.ToNode(record))).Ok);
        Assert.True(tree.Await(Db.SetAsync(OnlinePaths.NameEntry(name), Id)).Ok);
        if (online)
            _invitations = Protocols.Presence.ListenForInvitations(Id, Protocols.Friends.HandleFBattleRequested);
    }

    public string Name { get; }

    public int Trophies { get; }

    public string Id { get; }

    public ITreeDatabase Db { get; }

    public OnlineProtocols Protocols { get; }

    public List<string> Events { get; } = [];

    public IReadOnlyList<string> Questions { get; } = ["24:1:2:3:4", "24:3:8:1:6", "24:4:4:6:1", "24:2:2:6:6", "24:5:5:5:1"];

    /// <summary>The invitation waiting in this peer's node, as its listener decoded it.</summary>
    public FriendInvitation? Invitation => Protocols.Friends.Invitation;

    public FriendRoomRequest Request(int mode = GameModes.Basic24Battle) => new(Id, Name, Trophies, mode, Questions);

    /// <summary>Adds the player called <paramref name="name"/> to this peer's friends.</summary>
    public void Befriend(string name) =>
        Assert.Equal(AddFriendOutcome.Added, _tree.Await(Protocols.Friends.FBAddFriendId(Id, name)));

    /// <summary>Invites the player <paramref name="friendId"/> and waits until the invitation is written.</summary>
    public void Invite(string friendId, int mode = GameModes.Basic24Battle) =>
        _tree.Await(Protocols.Friends.OpenRoomWaitFriend(Request(mode), friendId));

    public void Accept() =>
        _tree.Await(Protocols.Friends.JoinRoomFriendBattle(Request(Invitation!.GameMode), Invitation.RoomId));

    public void Reject() =>
        _tree.Await(Protocols.Friends.RejectFriendBattleRequest(Id, Invitation!.RoomId));

    /// <summary>Loads the room and marks this peer ready, as its lobby does two seconds after the pairing.</summary>
    public void Load() => _ = Protocols.QuickMatch.FBGetDBtoStartBattle();

    /// <summary>This peer's invitation node.</summary>
    public string Node() => _tree.Get(OnlinePaths.PlayerField(Id, OnlinePaths.RFriendBattle)).GetString() ?? "";

    public void Dispose() => _invitations?.Dispose();
}
