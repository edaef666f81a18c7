using TwentyFour.Tree;

namespace TwentyFour.Game.Platform;

/// <summary>
/// The hosted backend as the start-up chain sees it: a dependency check, usage statistics, the default
/// sign-in client, the databases by endpoint, and a release at quit. The online boot step builds one per run.
/// </summary>
public interface IBackendPlatform
{
    /// <summary>The default sign-in client.</summary>
    ISignInClient DefaultAuth { get; }

    /// <summary>Checks (and where it can, fixes) what the backend needs.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches the collection of usage statistics on or off (this platform collects none; the switch is kept).</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>The database at <paramref name="endpoint"/> ("" for the default one).</summary>
    ITreeDatabase GetDatabase(string endpoint);

    /// <summary>
    /// Releases the databases once <paramref name="pendingWrites"/> have been answered (or a short wait has
    /// passed). Only the first call releases; later calls give the same task. A host that quits keeps running
    /// frames until the task is done, since answers are delivered on its main thread.
    /// </summary>
    Task ReleaseAsync(Task? pendingWrites = null);
}
