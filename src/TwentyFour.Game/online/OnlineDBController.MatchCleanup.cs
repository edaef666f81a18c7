namespace TwentyFour.Game.Online;

// Leaving a match: dropping its listeners and removing its room.
public partial class OnlineDBController
{
    /// <summary>Drops the seat-search listeners when this client created the room (seat 1).</summary>
    public void UnSubscribeAllMatchingProcess() => protocols?.QuickMatch.UnSubscribeAllMatchingProcess();

    /// <summary>Unregisters the in-match listeners, only while a match is settled.</summary>
    public void UnSubscribeExitGame()
    {
        if (LobbyFlags.matchingPlayerSuccess)
            protocols?.InMatch.UnSubscribeExitGame();
    }

    /// <summary>Removes "MatchRoom"/<see cref="roomID"/>.</summary>
    public void DeleteRoom() => RemoveRoom();

    /// <summary><see cref="DeleteRoom"/>, giving the removal as a task.</summary>
    internal Task RemoveRoom() =>
        mMatchRoomDatabaseRef is null || protocols is null ? Task.CompletedTask : protocols.Rooms.RemoveAsync(roomID);

    /// <summary>Checks, after a resume during a match, that the room still exists; supplied by the in-match synchronisation.</summary>
    partial void CheckRoomStillOpen();

    /// <summary>Runs the in-match synchronisation's watch at game time <paramref name="now"/>; supplied by it.</summary>
    partial void TickInMatch(double now);

    /// <summary>Answers the events of the match protocols of <paramref name="bound"/>; supplied by them.</summary>
    partial void BindInMatch(OnlineProtocols bound);
}
