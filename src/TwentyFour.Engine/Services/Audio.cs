using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>The process-wide audio output, silent until a host sets one.</summary>
public static class Audio
{
    private static IAudioOutput _output = new SilentAudioOutput();

    /// <summary>Where clips are played.</summary>
    public static IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new SilentAudioOutput();
    }

    /// <summary>Plays <paramref name="clip"/> once.</summary>
    public static void Play(string clip) => _output.Play(clip);

    /// <summary>Plays <paramref name="clip"/> once at a world position.</summary>
    public static void Play(string clip, Vector2 position) => _output.Play(clip, position);

    internal static void Reset() => _output = new SilentAudioOutput();
}
