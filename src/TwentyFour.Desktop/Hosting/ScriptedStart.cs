using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// Brings the booted game to a named place: a review state (its drive sequence runs on a kept object, so
/// it survives the scene loads it causes) or a registered scene (loaded directly).
/// </summary>
public sealed class ScriptedStart : Behaviour
{
    private bool _finished;

    /// <summary>True once the drive sequence (or the scene load) is complete.</summary>
    public bool Finished => _finished;

    /// <summary>True when <paramref name="name"/> is a review state or a registered scene.</summary>
    public static bool IsKnown(string name) => ReviewStates.TryGet(name, out _) || SceneManager.IsRegistered(name);

    /// <summary>A message listing what <paramref name="name"/> could have been.</summary>
    public static string UnknownMessage(string name) =>
        $"unknown scene or review state '{name}'. Review states: {string.Join(", ", ReviewStates.All.Select(s => s.Name))}. " +
        $"Scenes: {string.Join(", ", SceneManager.SceneNames)}";

    /// <summary>Starts going to <paramref name="name"/>; a review state wins over a scene of the same name.</summary>
    public static ScriptedStart Begin(string name)
    {
        var holder = SceneObject.Create("ScriptedStart");
        SceneObject.DontDestroyOnLoad(holder);
        var start = holder.AddComponent<ScriptedStart>();
        if (ReviewStates.TryGet(name, out var state))
        {
            start.StartSequence(start.Run(state.Drive()));
        }
        else
        {
            SceneManager.LoadScene(name);
            start._finished = true;
        }

        return start;
    }

    private IEnumerator Run(IEnumerator drive)
    {
        yield return drive;
        _finished = true;
    }
}
