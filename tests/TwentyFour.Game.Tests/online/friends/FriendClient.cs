using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Friends;
using TwentyFour.Game.Tests.Online.Match;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online.Friends;

/// <summary>
/// One registered installation with its quick match and friend protocol over its own client of a shared tree:
/// its record and name entry are written as registration writes them, it is online, and it listens to its own
/// invitation node as presence does. Friend events join the match events of <see cref="MatchClient"/>.
/// </summary>
internal sealed class FriendClient : IDisposable
{
    private readonly IDisposable _invitations;

    public FriendClient(MatchWorld world, string name, string? id = null, int trophies = 2000, bool online = true)
    {
        World = world;
        Client = world.Join(name, trophies, id);
        Friends = new PlayerFriends(Client.Db, Client.Db, Client.Match, Client.Log.Add);
        Friends.FriendBusy += () => Client.Events.Add("busy");
        Friends.InvitationChanged += () => Client.Events.Add("invitation " + (Friends.Invitation?.ToString() ?? "none"));
        var record = PlayerRegistration.NewPlayerRecord(name, online, "20260314-09:30");
        world.Await(Client.Db.SetAsync(OnlinePaths.Player(Id), RecordJson.ToNode(record)));
        world.Await(Client.Db.SetAsync(OnlinePaths.NameEntry(name), Id));
        _invitations = new PlayerPresence(Client.Db, world.Clock).ListenForInvitations(Id, Friends.HandleFBattleRequested);
        world.Run(() => Client.Events.Count > 0);
        Client.Events.Clear();
    }

    public MatchWorld World { get; }

    public MatchClient Client { get; }

    public PlayerFriends Friends { get; }

    public string Id => Client.Id;

    public string Name => Client.Name;

    public List<string> Events => Client.Events;

    public ProbeDatabase Db => Client.Db;

    public FriendRoomRequest Request(int mode = 4) =>
        new(Id, Name, Client.Request.Trophies, mode, Client.Request.Questions);

    /// <summary>Adds the player named <paramref name="name"/> and returns how it went.</summary>
    public AddFriendOutcome Add(string name)
    {
        var add = Friends.FBAddFriendId(Id, name);
        World.Await(add);
        return add.Result;
    }

    public FriendList List()
    {
        var read = Friends.GetFriendList(Id);
        World.Await(read);
        return read.Result!;
    }

    public Task Invite(FriendClient friend, int mode = 4) => Friends.OpenRoomWaitFriend(Request(mode), friend.Id);

    /// <summary>Invites <paramref name="friend"/> and waits until the invitation has reached it.</summary>
    public void Invited(FriendClient friend, int mode = 4)
    {
        World.Await(Invite(friend, mode));
        World.Run(() => friend.Friends.Invitation is not null);
    }

    public DataSnapshot Node() => World.Get(OnlinePaths.PlayerField(Id, OnlinePaths.RFriendBattle));

    public void Dispose() => _invitations.Dispose();

    public override string ToString() => Name;
}
