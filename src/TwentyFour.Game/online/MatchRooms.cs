using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>The match rooms under "MatchRoom" of the match-room database, as far as leaving a match needs them.</summary>
public sealed class MatchRooms
{
    private readonly ITreeDatabase _rooms;

    /// <summary>Rooms kept in <paramref name="rooms"/>.</summary>
    public MatchRooms(ITreeDatabase rooms) => _rooms = rooms;

    /// <summary>Removes "MatchRoom"/<paramref name="roomId"/>; an id that is no single key removes nothing.</summary>
    public Task RemoveAsync(string roomId) =>
        OnlinePaths.IsUsableKey(roomId) ? _rooms.RemoveAsync(OnlinePaths.Room(roomId)) : Task.CompletedTask;
}
