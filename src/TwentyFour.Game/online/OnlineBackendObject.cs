using TwentyFour.Engine;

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
    /// Creates the object for <paramref name="backend"/>; the chain starts when it starts. When a live backend
    /// object exists already, the new one is destroyed at once and returned as it is.
    /// </summary>
    public static SceneObject Create(OnlineBackend backend)
    {
        var obj = SceneObject.Create(Name);
        SceneObject.DontDestroyOnLoad(obj);
        obj.AddComponent<BackendInit>(c => c.backend = backend);
        // A second copy (a scene built again) has destroyed itself in BackendInit.Awake; the first one stays.
        if (obj.IsDestroyed)
            return obj;
        obj.AddComponent<AuthController>(c => c.backend = backend);
        obj.AddComponent<OnlineDBController>(c =>
        {
            c.backend = backend;
            c.dbPlayersURL = backend.Settings.PlayersEndpoint;
            c.dbMatchRoomURL = backend.Settings.MatchRoomEndpoint;
        });
        return obj;
    }
}
