using TwentyFour.Engine;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The battle lobby controller. This part holds the process-wide flags and the name fields that the
/// backend client sets; the lobby's own behaviour lives in the other parts of the class.
/// </summary>
public partial class BattleLobbyScript : Behaviour
{
    /// <summary>The lobby of the open scene, or null.</summary>
    public static BattleLobbyScript? instance;

    /// <summary>Raised by the backend client when a seat in a room is settled for both sides.</summary>
    public static bool matchingPlayerSuccess;

    /// <summary>Raised by the backend client when the quit penalty changed the trophies at start.</summary>
    public static bool checkTrophyComplete;

    /// <summary>Set when the first read of the own display name has answered.</summary>
    public bool getNameComplete;

    /// <summary>Whether the name under the duplicate check is already in the name registry.</summary>
    public bool nameDuplicate;

    /// <summary>Set when the duplicate check has answered.</summary>
    public bool checkDupComplete;
}
