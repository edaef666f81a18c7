namespace TwentyFour.Desktop.Sounds;

/// <summary>
/// Synthesises the game's sound clips as 16-bit mono samples, so no audio file ships with the game:
/// a short percussive "tap" and a rising four-note "win" chime.
/// </summary>
public static class ClipSynth
{
    /// <summary>Sample rate of every clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>A 60 ms click: a high sine with a very fast decay and a soft noise-free attack.</summary>
    public static short[] Tap()
    {
        var samples = new float[Frames(0.06f)];
        AddTone(samples, 0, 1400f, 0.06f, 0.55f, decay: 70f);
        AddTone(samples, 0, 2800f, 0.03f, 0.15f, decay: 120f);
        return ToPcm(samples);
    }

    /// <summary>A 1.1 s chime: C6, E6, G6, C7 struck one after another, each ringing out with a soft overtone.</summary>
    public static short[] Win()
    {
        float[] notes = [1046.5f, 1318.5f, 1568.0f, 2093.0f];
        const float step = 0.11f;
        const float ring = 0.75f;
        var samples = new float[Frames((step * (notes.Length - 1)) + ring)];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = Frames(step * i);
            AddTone(samples, start, notes[i], ring, 0.22f, decay: 5f);
            AddTone(samples, start, notes[i] * 2f, ring * 0.5f, 0.05f, decay: 9f);
        }

        return ToPcm(samples);
    }

    /// <summary>The number of sample frames in <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * SampleRate);

    private static void AddTone(float[] into, int start, float frequency, float seconds, float amplitude, float decay)
    {
        var count = Math.Min(Frames(seconds), into.Length - start);
        const float attack = 0.002f;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var envelope = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t);
            // Fade the last 5 ms to zero so a clip never ends on a click.
            var tail = MathF.Min(1f, (count - n) / (SampleRate * 0.005f));
            into[start + n] += amplitude * envelope * tail * MathF.Sin(2f * MathF.PI * frequency * t);
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }
}
