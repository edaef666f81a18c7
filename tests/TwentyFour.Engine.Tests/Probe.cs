using System.Collections;

namespace TwentyFour.Engine.Tests;

/// <summary>A behaviour that runs the routines and frame code a test gives it and records what happened.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Log { get; } = [];

    public Action? OnUpdate { get; set; }

    public override void Update() => OnUpdate?.Invoke();

    public override void OnDestroy() => Log.Add("destroyed");

    public override void OnApplicationFocus(bool hasFocus) => Log.Add($"focus {hasFocus}");

    public override void OnApplicationPause(bool paused) => Log.Add($"pause {paused}");

    public override void OnApplicationQuit() => Log.Add("quit");

    public static Probe On(string name, SceneObject? parent = null) => SceneObject.Create(name, parent).AddComponent<Probe>();

    /// <summary>Logs the frame number after every step of <paramref name="steps"/>.</summary>
    public IEnumerator Record(params object?[] steps)
    {
        Log.Add($"begin {Time.frameCount}");
        foreach (var step in steps)
        {
            yield return step;
            Log.Add($"after {Time.frameCount}");
        }
    }
}
