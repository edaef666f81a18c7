/*
 * Takes two players through registration, going online, an invitation and leaving, all against one
 * tree. The abstract class holds the test and each sealed subclass supplies a backend, so xUnit
 * runs the same case on the embedded tree and on a server. A Player joins first, which signs it in
 * and yields its id, and then registers its name and record. Listener calls come on thread pool
 * threads, so the test passes their values on through a task and a locked list.
 */
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// Two installations' protocol objects side by side in one process against one tree, each with its own
/// database client, clock and random source, and none of the game's process-wide state.
/// </summary>
public abstract class TwoPlayersCases
{
    /// <summary>The tree for one test, holding <paramref name="seed"/>.</summary>
    internal abstract ITreeBackend Backend(JsonObject seed);

    [Fact]
    public async Task Two_players_register_go_online_and_invite_each_other_without_sharing_state()
    {
        // The counter hands out its value and moves on: the players get 41 and 42 and leave 43.
        // The tree is declared first so that it is disposed last, after both clients.
        using var tree = Backend(new JsonObject { ["0CountPlayers"] = 41 });
        await using var ann = await Player.JoinAsync(tree, new DateTime(2026, 3, 1, 9, 15, 0), seed: 1);
        await using var bob = await Player.JoinAsync(tree, new DateTime(2026, 3, 1, 21, 40, 0), seed: 2);

        var annName = await ann.RegisterAsync();
        var bobName = await bob.RegisterAsync();
        Assert.True(await ann.Protocols.Presence.GoOnlineAsync(ann.Id, ann.Protocols.Presence.Stamp()));
        Assert.True(await bob.Protocols.Presence.GoOnlineAsync(bob.Id, bob.Protocols.Presence.Stamp()));

        // A name is P, the number taken, a dash and a generated part; the text before the dash is
        // compared, because the rest depends on the random source.
        Assert.Equal(["P41", "P42"], new[] { annName, bobName }.Select(n => n[..n.IndexOf('-')]).Order());
        Assert.Equal(43, (await ann.ReadAsync("0CountPlayers")).GetInt32());
        Assert.Equal(ann.Id, (await bob.ReadAsync("NameList/" + annName)).GetString());
        // Each stamp must show its own player's clock, 09:15 or 21:40; a clock shared between the
        // two would make them equal.
        Assert.Equal("20260301-09:15", (await bob.ReadAsync($"Players/{ann.Id}/onlinetimestamp")).GetString());
        Assert.Equal("20260301-21:40", (await ann.ReadAsync($"Players/{bob.Id}/onlinetimestamp")).GetString());

        // Bob invites Ann, who listens on her own record only.
        var invitations = new List<string>();
        // Keeps the rest of the test from running inside the listener call that completes the
        // task.
        var invited = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var annListens = ann.Protocols.Presence.ListenForInvitations(ann.Id, v =>
        {
            // Empty values are passed over, so only an invitation completes the task, and
            // TrySetResult makes a repeated one harmless.
            if (!string.IsNullOrEmpty(v.GetString()))
                invited.TrySetResult(v.GetString()!);
        });
        using var bobListens = bob.Protocols.Presence.ListenForInvitations(bob.Id, v =>
        {
            lock (invitations)
                invitations.Add(v.GetString() ?? "");
        });
        var invitation = OnlinePaths.Invitation(GameModes.Basic24Battle, bobName, OnlinePaths.FriendRoomId(GameModes.Basic24Battle, bob.Id));
        // Bob writes straight into Ann's record, and her listener alone brings the invitation to
        // her. The wait below has a limit, so a lost call fails the test instead of hanging it.
        Assert.True((await bob.Database.SetAsync(OnlinePaths.PlayerField(ann.Id, OnlinePaths.RFriendBattle), invitation)).Ok);
        Assert.Equal(invitation, await invited.Task.WaitAsync(TimeSpan.FromSeconds(10)));

        // Bob leaves; Ann stays online and her presence object still says so.
        Assert.True((await bob.Protocols.Presence.GoOfflineAsync(bob.Id, bob.Protocols.Presence.Stamp())).Ok);
        Assert.False((await ann.ReadAsync($"Players/{bob.Id}/onlinestatus")).GetBoolean(true));
        Assert.True((await bob.ReadAsync($"Players/{ann.Id}/onlinestatus")).GetBoolean());
        Assert.True(ann.Protocols.Presence.IsOnline);
        Assert.False(bob.Protocols.Presence.IsOnline);
        // Bob's listener may have reported empty values, but Ann's invitation must not have
        // reached him. The lock is needed because his listener can still be running.
        lock (invitations)
            Assert.All(invitations, i => Assert.Equal("", i));
    }

    private sealed class Player : IAsyncDisposable
    {
        private Player(ITreeDatabase database, string id, OnlineProtocols protocols, IRandomSource random)
        {
            Database = database;
            Id = id;
            Protocols = protocols;
            Random = random;
        }

        public ITreeDatabase Database { get; }

        public string Id { get; }

        public OnlineProtocols Protocols { get; }

        public IRandomSource Random { get; }

        /// <summary>
        /// Opens a client of its own and signs in with an empty credential store, so each call
        /// stands for a new installation with its own id. The seeded source goes to both the
        /// protocols and the player, so they draw from one sequence.
        /// </summary>
        public static async Task<Player> JoinAsync(ITreeBackend tree, DateTime now, int seed)
        {
            var database = tree.Open(ThreadPoolDispatcher.Instance);
            var id = (await database.SignInAsync(new MemoryCredentialStore())).Value!;
            var random = new SeededRandom(seed);
            return new Player(database, id, new OnlineProtocols(database, database, new FakeClock(now), random), random);
        }

        /// <summary>Takes a number and a generated name and writes the new record, as a first start does.</summary>
        public async Task<string> RegisterAsync()
        {
            var name = await Protocols.Registration.ClaimGeneratedNameAsync(Id, Random.Range(0, 99));
            Assert.NotNull(name);
            var record = PlayerRegistration.NewPlayerRecord(name, false, Protocols.Presence.Stamp());
            Assert.True((await Protocols.Registration.WriteRecordAsync(Id, record)).Ok);
            return name;
        }

        public async Task<DataSnapshot> ReadAsync(string path) => (await Database.ReadAsync(path)).Value!;

        /// <summary>
        /// Closes the client only; the tree is shared with the other player and belongs to the
        /// test.
        /// </summary>
        public ValueTask DisposeAsync() => Database.DisposeAsync();
    }
}

public sealed class EmbeddedTwoPlayersTests : TwoPlayersCases
{
    internal override ITreeBackend Backend(JsonObject seed) => new EmbeddedBackend(seed);
}

public sealed class ServerTwoPlayersTests : TwoPlayersCases
{
    internal override ITreeBackend Backend(JsonObject seed) => new ServerBackend(seed);
}
