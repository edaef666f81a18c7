using Raylib_cs;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Sounds;

/// <summary>
/// Plays the synthesised clips through raylib. Clip names are matched case-insensitively against
/// <see cref="ClipNames"/>; with no audio device every call is skipped silently.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _unknown = new(StringComparer.OrdinalIgnoreCase);
    private readonly Action<string> _log;
    private bool _deviceOpen;

    /// <summary>The clip names the game plays and the synthesised clip each one maps to.</summary>
    public static readonly IReadOnlyDictionary<string, string> ClipNames = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["tap"] = "tap",
        ["touchCardSFX"] = "tap",
        ["win"] = "win",
        ["winSFX"] = "win",
    };

    /// <summary>Opens the audio device (when there is one and <paramref name="openDevice"/> is set) and builds the clips.</summary>
    public RaylibAudio(Action<string> log, bool openDevice = true)
    {
        _log = log;
        if (!openDevice)
        {
            return;
        }

        Raylib.InitAudioDevice();
        _deviceOpen = true;
        if (!Raylib.IsAudioDeviceReady())
        {
            _log("No audio device: the game runs silent");
            return;
        }

        _sounds["tap"] = Load(ClipSynth.Tap());
        _sounds["win"] = Load(ClipSynth.Win());
    }

    /// <summary>True when sounds are actually played.</summary>
    public bool HasDevice => _sounds.Count > 0;

    /// <summary>Plays the clip called <paramref name="clip"/> once; unknown names are logged once and skipped.</summary>
    public void Play(string clip)
    {
        if (!HasDevice)
        {
            return;
        }

        if (!ClipNames.TryGetValue(clip, out var synth) || !_sounds.TryGetValue(synth, out var sound))
        {
            if (_unknown.Add(clip))
            {
                _log($"No sound for clip '{clip}'");
            }

            return;
        }

        Raylib.PlaySound(sound);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _sounds.Clear();
        if (_deviceOpen && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        _deviceOpen = false;
    }

    private static unsafe Sound Load(short[] pcm)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = ClipSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
