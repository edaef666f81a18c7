using TwentyFour.Engine;
using TwentyFour.Game.Online.Friends;
using TwentyFour.Game.Online.Leaderboards;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// The protocol objects of one installation: each is a plain object over its database, with the clock and the
/// random source it needs, and keeps no process-wide state, so two installations' sets can run side by side
/// against one tree. <see cref="OnlineBackend.Protocols"/> builds the set when the backend client binds its
/// databases; the client reaches it as <see cref="OnlineDBController.protocols"/> and copies what the objects
/// answer into the fields and flags of the game. A new protocol (quick match, in-match synchronisation,
/// friends, leaderboards) is one more object here.
/// </summary>
public sealed class OnlineProtocols
{
    /// <summary>The set over the <paramref name="players"/> and <paramref name="matchRooms"/> databases (which may be one).</summary>
    public OnlineProtocols(ITreeDatabase players, ITreeDatabase matchRooms, IClock clock, IRandomSource random)
    {
        Registration = new PlayerRegistration(players, n => random.Range(0, n));
        Presence = new PlayerPresence(players, clock);
        Parameters = new ServerParameters(players);
        Names = new PlayerNames(players);
        Trophies = new PlayerTrophies(players, random);
        Rooms = new MatchRooms(matchRooms);
        Seat = new MatchSeat();
        InMatch = new InMatchSync(players, matchRooms, Seat, GameLog.Info);
        QuickMatch = new QuickMatch(players, matchRooms, Seat, InMatch, clock, GameLog.Info);
        Friends = new PlayerFriends(players, matchRooms, QuickMatch, GameLog.Info);
        Leaderboards = new OnlineLeaderboards(players, GameLog.Info);
    }

    /// <summary>Registering a new player: the player counter, the generated name and the first record.</summary>
    public PlayerRegistration Registration { get; }

    /// <summary>The player's presence and the invitation listener that follows it.</summary>
    public PlayerPresence Presence { get; }

    /// <summary>The operator's server status, version and room-level tables.</summary>
    public ServerParameters Parameters { get; }

    /// <summary>Display names and the name registry.</summary>
    public PlayerNames Names { get; }

    /// <summary>Battle trophies in the record and the quit penalty.</summary>
    public PlayerTrophies Trophies { get; }

    /// <summary>Match rooms, as far as leaving a match needs them.</summary>
    public MatchRooms Rooms { get; }

    /// <summary>This installation's place in the match room it is in, shared by the quick match and the in-match synchronisation.</summary>
    public MatchSeat Seat { get; }

    /// <summary>The in-match synchronisation: ready marks, card states, round results, the battle mark.</summary>
    public InMatchSync InMatch { get; }

    /// <summary>The quick match: seat search, room creation, cancel, the computer opponent, the load step and the room check.</summary>
    public QuickMatch QuickMatch { get; }

    /// <summary>The friends and invitations: the friend list, the friend room, the invitation and its answers.</summary>
    public PlayerFriends Friends { get; }

    /// <summary>The six leaderboards: each player's best, a board's top and a player's place.</summary>
    public OnlineLeaderboards Leaderboards { get; }
}
