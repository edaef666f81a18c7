using TwentyFour.Engine;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The battle lobby controller. This part holds the process-wide flags and the name fields that the
/// backend client sets; the lobby's own behaviour lives in the other parts of the class. The lobby is the
/// open lobby of <see cref="LobbyFlags"/> while it lives, so the client's answers reach its fields.
/// </summary>
public partial class BattleLobbyScript : Behaviour, ILobbyAnswers
{
    /// <summary>The lobby of the open scene, or null.</summary>
    public static BattleLobbyScript? instance;

    /// <summary>Raised by the backend client when a seat in a room is settled for both sides.</summary>
    public static bool matchingPlayerSuccess
    {
        get => LobbyFlags.matchingPlayerSuccess;
        set => LobbyFlags.matchingPlayerSuccess = value;
    }

    /// <summary>Raised by the backend client when the quit penalty changed the trophies at start.</summary>
    public static bool checkTrophyComplete
    {
        get => LobbyFlags.checkTrophyComplete;
        set => LobbyFlags.checkTrophyComplete = value;
    }

    /// <summary>Set when the first read of the own display name has answered.</summary>
    public bool getNameComplete;

    /// <summary>Whether the name under the duplicate check is already in the name registry.</summary>
    public bool nameDuplicate;

    /// <summary>Set when the duplicate check has answered.</summary>
    public bool checkDupComplete;

    /// <inheritdoc/>
    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
            instance = this;
        LobbyFlags.openLobby = this;
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (LobbyFlags.openLobby == this)
            LobbyFlags.openLobby = null;
    }

    /// <inheritdoc/>
    void ILobbyAnswers.NameRead() => getNameComplete = true;

    /// <inheritdoc/>
    void ILobbyAnswers.DuplicateChecked(bool duplicate)
    {
        nameDuplicate = duplicate;
        checkDupComplete = true;
    }
}
