using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>Plays sound clips by name; the desktop host synthesises them, elsewhere the output is silent.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> once.</summary>
    void Play(string clip);

    /// <summary>Plays <paramref name="clip"/> once at a world position; outputs without positional sound just play it.</summary>
    void Play(string clip, Vector2 position) => Play(clip);
}
