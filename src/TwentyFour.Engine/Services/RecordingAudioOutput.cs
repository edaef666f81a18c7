namespace TwentyFour.Engine;

/// <summary>An audio output that only records the clips asked for, so that tests can check them.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<string> _played = [];

    /// <summary>The clips played so far, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <inheritdoc/>
    public void Play(string clip) => _played.Add(clip);

    /// <summary>Forgets the clips played so far.</summary>
    public void Clear() => _played.Clear();
}
