namespace TwentyFour.Game.Online.Match;

/// <summary>
/// This client's place in the match room it is in (<c>roomID</c> and <c>playerNo</c> of the backend client):
/// one per installation, shared by the quick match, the friend protocol and the in-match synchronisation,
/// which take turns in the same room. It keeps no process-wide state.
/// </summary>
public sealed class MatchSeat
{
    /// <summary>The id of the current room ("" before the first search).</summary>
    public string RoomId { get; set; } = "";

    /// <summary>Own seat number in the current room: 1 for its creator, 2 for the player who joined; 0 before a seat is taken.</summary>
    public int PlayerNo { get; set; }

    /// <summary>Own player id as written into the room's seats.</summary>
    public string PlayerId { get; set; } = "";

    /// <summary>The player id in the other seat, learnt when the room is loaded (a computer opponent's id in a computer battle).</summary>
    public string? OpponentId { get; set; }

    /// <summary>True when <see cref="RoomId"/> can address a room.</summary>
    public bool HasRoom => OnlinePaths.IsUsableKey(RoomId);

    /// <summary>"MatchRoom"/<see cref="RoomId"/>.</summary>
    public string RoomPath => OnlinePaths.Room(RoomId);

    /// <summary>"MatchRoom"/<see cref="RoomId"/>/<paramref name="relativePath"/>.</summary>
    public string PathOf(string relativePath) => RoomPath + "/" + relativePath;
}
