using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// Another player for the review states: a client of its own on the game's players database (a sibling of the
/// embedded database, or a second connection to the server), registered as registration leaves a player (its
/// record, online or not, and its name), with protocol objects of its own. What it does, it does through them,
/// under the same access rules as any player.
/// </summary>
public sealed class ReviewPlayer
{
    private ReviewPlayer(string id, string name, OnlineProtocols protocols)
    {
        Id = id;
        Name = name;
        Protocols = protocols;
    }

    /// <summary>The player's id.</summary>
    public string Id { get; }

    /// <summary>The name it got: the one asked for, or that name with a number when another player holds it.</summary>
    public string Name { get; }

    /// <summary>Its protocol objects.</summary>
    public OnlineProtocols Protocols { get; }

    /// <summary>
    /// Waits until the game's own player is signed in and listens for invitations: the other players are made on
    /// the database the backend opens with the sign-in.
    /// </summary>
    public static IEnumerator WhenSignedIn()
    {
        yield return Wait.Until(() => OnlineDBController.instance is { IsFriendBattleListening: true } && GameManager.playerID is not null);
    }

    /// <summary>
    /// Registers a player called <paramref name="name"/> (or the first free "name2", "name3"...) on the database of
    /// the game's backend client; null when there is no backend or the database refuses.
    /// </summary>
    public static async Task<ReviewPlayer?> CreateAsync(string name, bool online)
    {
        if (OnlineDBController.instance is not { mDatabaseRef: { } players } backend)
            return null;
        var db = players.Database is EmbeddedTreeDatabase embedded
            ? embedded.OpenSibling()
            : TreeDatabaseFactory.Open(backend.dbPlayersURL, "", EngineDispatcher.Instance);
        var signIn = await db.SignInAsync(new Credentials());
        if (!signIn.Ok)
            return null;
        var id = signIn.Value!;
        var protocols = new OnlineProtocols(db, db, GameClock.Source, GameRandom.Source);
        var record = PlayerRegistration.NewPlayerRecord(name, online, protocols.Presence.Stamp());
        if (!(await protocols.Registration.WriteRecordAsync(id, record)).Ok)
            return null;
        for (var n = 1; n < 10; n++)
        {
            var candidate = n == 1 ? name : name + n;
            if (await protocols.Names.ClaimAsync(candidate, id))
            {
                await protocols.Names.WriteDisplayNameAsync(id, candidate);
                return new ReviewPlayer(id, candidate, protocols);
            }
        }
        return null;
    }

    // A review player lives for the run only.
    private sealed class Credentials : ICredentialStore
    {
        private string? _credential;

        public string? Load() => _credential;

        public void Save(string credential) => _credential = credential;
    }
}
