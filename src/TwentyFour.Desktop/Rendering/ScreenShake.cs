using System.Numerics;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// The desktop stand-in for the device's one short vibration: the whole screen jitters for
/// <see cref="Duration"/> seconds, the offset fading out linearly. Purely a function of time, so it
/// never touches the scene.
/// </summary>
public sealed class ScreenShake
{
    /// <summary>How long one shake lasts, in seconds.</summary>
    public const float Duration = 0.35f;

    /// <summary>The largest offset at the start of a shake, in logical pixels.</summary>
    public const float Amplitude = 9f;

    private double _startedAt = double.NegativeInfinity;

    /// <summary>Starts a shake at <paramref name="now"/> (seconds), replacing one in progress.</summary>
    public void Start(double now) => _startedAt = now;

    /// <summary>True while a shake started before <paramref name="now"/> is still running.</summary>
    public bool IsActive(double now) => now >= _startedAt && now - _startedAt < Duration;

    /// <summary>The screen offset at <paramref name="now"/>, in logical pixels; zero when no shake runs.</summary>
    public Vector2 Offset(double now)
    {
        if (!IsActive(now))
        {
            return Vector2.Zero;
        }

        var t = (float)(now - _startedAt);
        var fade = 1f - (t / Duration);
        // Two incommensurate frequencies give an irregular, rattling path rather than a plain circle.
        return new Vector2(MathF.Sin(t * 97f), MathF.Cos(t * 131f)) * (Amplitude * fade);
    }
}
