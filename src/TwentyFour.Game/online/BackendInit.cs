using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

/// <summary>
/// Starts the backend: checks the platform's dependencies when its object starts and, when they are there,
/// hands over to <see cref="AuthController.InitAuthController"/>. A second copy destroys its own object.
/// </summary>
public sealed class BackendInit : Behaviour
{
    /// <summary>The single instance.</summary>
    public static BackendInit? instance;

    /// <summary>The answer of the dependency check; unavailable until it answers.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.Unavailable;

    /// <summary>The backend whose platform is checked; set by the composition root when the object is created.</summary>
    public OnlineBackend? backend;

    public override void Awake()
    {
        if (instance is not null && !instance.GameObject.IsDestroyed)
        {
            SceneObject.Destroy(GameObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(GameObject);
    }

    public override void Start()
    {
        if (instance != this)
            return;
        var platform = backend?.Platform;
        if (platform is null)
        {
            GameLog.Info("Could not resolve all backend dependencies: no backend platform");
            backend?.Status.Report(OnlineStartupStatus.CannotStart);
            return;
        }
        platform.CheckAndFixDependenciesAsync().Then(status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                platform.SetAnalyticsCollectionEnabled(true);
                AuthController.instance?.InitAuthController();
            }
            else
            {
                GameLog.Info("Could not resolve all backend dependencies: " + status);
                backend!.Status.Report(OnlineStartupStatus.CannotStart);
            }
        }, DependencyStatus.Unavailable);
    }
}
