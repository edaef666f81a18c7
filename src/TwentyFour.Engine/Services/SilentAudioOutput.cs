namespace TwentyFour.Engine;

/// <summary>An audio output that plays nothing (no sound device, or sound not wanted).</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public void Play(string clip)
    {
    }
}
