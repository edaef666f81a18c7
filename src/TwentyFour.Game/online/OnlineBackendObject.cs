using TwentyFour.Engine;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

/// <summary>
/// The persistent object of the backend client: <see cref="BackendInit"/>, <see cref="AuthController"/> and
/// <see cref="OnlineDBController"/> on one object that survives every scene load.
/// </summary>
public static class OnlineBackendObject
{
    /// <summary>The object's name.</summary>
    public const string Name = "OnlineBackend";

    /// <summary>
    /// Creates the object for the endpoints of <paramref name="settings"/>; the chain starts when it starts.
    /// When a live backend object exists already, the new one is destroyed at once and returned as it is.
    /// </summary>
    public static SceneObject Create(OnlineSettings settings)
    {
        var backend = SceneObject.Create(Name);
        SceneObject.DontDestroyOnLoad(backend);
        backend.AddComponent<BackendInit>();
        // A second copy (a scene built again) has destroyed itself in BackendInit.Awake; the first one stays.
        if (backend.IsDestroyed)
            return backend;
        backend.AddComponent<AuthController>();
        backend.AddComponent<OnlineDBController>(c =>
        {
            c.dbPlayersURL = settings.PlayersEndpoint;
            c.dbMatchRoomURL = settings.MatchRoomEndpoint;
        });
        return backend;
    }

    /// <summary>Puts the process-wide state of the backend client back to its value at program start (for tests of whole runs).</summary>
    internal static void ResetProcessState()
    {
        BackendInit.instance = null;
        AuthController.instance = null;
        OnlineDBController.instance = null;
        OnlineDBController.playerNo = 0;
        OnlineDBController.opponentCardSelectFB = new int[4];
        OnlineDBController.gameResult = new int[5];
        OnlineDBController.servervexlo = ["", ""];
        OnlineDBController.versionvexlo = ["", ""];
        BattleLobbyScript.instance = null;
        BattleLobbyScript.matchingPlayerSuccess = false;
        BattleLobbyScript.checkTrophyComplete = false;
        CheckNetworkScript.instance = null;
        BackendPlatform.Current = null;
        OnlineSettings.Current = new OnlineSettings();
    }
}
