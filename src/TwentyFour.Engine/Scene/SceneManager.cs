namespace TwentyFour.Engine;

/// <summary>
/// Scenes by name. Loading a scene, at the end of the current frame, ends every object of the previous
/// scene except the kept ones (with their sequences), builds the new scene and raises <see cref="SceneChanged"/>.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private static string? _pending;

    /// <summary>Raised after a scene load with the previous and the new scene's names.</summary>
    public static event Action<string, string>? SceneChanged;

    /// <summary>The name of the scene loaded last ("" before the first load).</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>The name of the scene that will be loaded at the end of this frame, or null.</summary>
    public static string? PendingSceneName => _pending;

    /// <summary>The registered scene names.</summary>
    public static IReadOnlyCollection<string> SceneNames => _builders.Keys;

    /// <summary>Registers (or replaces) the builder of scene <paramref name="sceneName"/>.</summary>
    public static void Register(string sceneName, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(build);
        _builders[sceneName] = build;
    }

    /// <summary>True when a builder is registered for <paramref name="sceneName"/>.</summary>
    public static bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    /// <summary>Asks for scene <paramref name="name"/>; it is loaded at the end of the current (or next) frame. A later request in the same frame wins.</summary>
    public static void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
        _pending = name;
    }

    /// <summary>Loads scene <paramref name="name"/> at once; for hosts, between frames (the first scene, a scripted screenshot).</summary>
    public static void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    internal static void ApplyPendingLoad()
    {
        if (_pending is not { } next)
        {
            return;
        }
        _pending = null;
        var previous = ActiveSceneName;
        SceneObject.DestroySceneObjects();
        UiFocus.SceneLoaded();
        ActiveSceneName = next;
        Lifecycle.BeginDeferAwake();
        try
        {
            EngineLoop.Guard(() => _builders[next](new Scene(next)));
        }
        finally
        {
            Lifecycle.EndDeferAwake();
        }
        var handlers = SceneChanged;
        if (handlers is not null)
        {
            EngineLoop.Guard(() => handlers(previous, next));
        }
    }

    internal static void Reset()
    {
        _builders.Clear();
        _pending = null;
        ActiveSceneName = "";
        SceneChanged = null;
    }
}
