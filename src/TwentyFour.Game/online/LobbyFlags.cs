namespace TwentyFour.Game.Online;

/// <summary>
/// The backend client's end of the lobby's flags. The lobby sits above the backend client and keeps the
/// design's names for these flags (<c>BattleLobbyScript.matchingPlayerSuccess</c>, <c>matchingFail</c>,
/// <c>checkTrophyComplete</c>, <c>getFBattleRejectType</c>) as views of the fields here, and registers itself
/// as <see cref="openLobby"/> for the answers meant for it, so the client raises them without depending on the lobby.
/// </summary>
public static class LobbyFlags
{
    /// <summary>Raised when a seat in a room is settled for both sides.</summary>
    public static bool matchingPlayerSuccess;

    /// <summary>Raised when the room of a settled match turns out to be gone, not this player's, or never ready.</summary>
    public static bool matchingFail;

    /// <summary>Raised when the quit penalty changed the trophies at start.</summary>
    public static bool checkTrophyComplete;

    /// <summary>The outcome of a friend invitation: 1 the friend is busy, 2 the friend declined; 0 when none came.</summary>
    public static int getFBattleRejectType;

    /// <summary>The lobby of the open scene, which receives the answers given to it; null while none is open.</summary>
    public static ILobbyAnswers? openLobby;
}
