namespace TwentyFour.Game.Online;

/// <summary>
/// The backend client's end of the lobby's flags. The lobby sits above the backend client and keeps the
/// design's names for these flags (<c>BattleLobbyScript.matchingPlayerSuccess</c>, <c>checkTrophyComplete</c>)
/// as views of the fields here, and registers itself as <see cref="openLobby"/> for the answers meant for it,
/// so the client raises them without depending on the lobby.
/// </summary>
public static class LobbyFlags
{
    /// <summary>Raised when a seat in a room is settled for both sides.</summary>
    public static bool matchingPlayerSuccess;

    /// <summary>Raised when the quit penalty changed the trophies at start.</summary>
    public static bool checkTrophyComplete;

    /// <summary>Raised when both ready marks of the loaded room are set: the battle may start.</summary>
    public static bool getDBreadytoStart;

    /// <summary>The lobby of the open scene, which receives the answers given to it; null while none is open.</summary>
    public static ILobbyAnswers? openLobby;
}
