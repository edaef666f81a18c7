using System.Numerics;
using TwentyFour.Engine;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The animation of one battle star: while enabled the star is lit and pops in, then pulses; disabled, it
/// holds still as it is. The stage controller only enables and disables it and sets a star to full size.
/// </summary>
public sealed class StarAnimation : Behaviour
{
    /// <summary>Seconds of the pop from small to full size.</summary>
    public const float PopSeconds = 0.35f;

    /// <summary>The star's glyph, lit by the animation.</summary>
    public Label? star;

    /// <summary>The colour of a lit star.</summary>
    public Color litColor = new(255, 198, 64);

    private float _elapsed;
    private bool _running;

    /// <summary>True once the star has been lit.</summary>
    public bool IsLit { get; private set; }

    /// <inheritdoc/>
    public override void Update()
    {
        if (!_running)
        {
            // Enabled anew: the pop starts from the beginning.
            _running = true;
            _elapsed = 0f;
            IsLit = true;
            if (star is not null)
            {
                star.Color = litColor;
            }
        }

        _elapsed += Time.deltaTime;
        GameObject.Scale = new Vector2(ScaleAt(_elapsed));
    }

    /// <summary>Stops the animation where it is; enabling it again pops the star once more.</summary>
    public void Stop()
    {
        Enabled = false;
        _running = false;
    }

    /// <summary>Starts the animation.</summary>
    public void Play()
    {
        _running = false;
        Enabled = true;
    }

    /// <summary>The star's scale <paramref name="t"/> seconds into the animation: a pop past full size, then a gentle pulse.</summary>
    public static float ScaleAt(float t)
    {
        if (t < PopSeconds)
        {
            var k = t / PopSeconds;
            return 0.3f + (1.25f - 0.3f) * k;
        }

        if (t < PopSeconds + 0.15f)
        {
            return 1.25f - 0.25f * ((t - PopSeconds) / 0.15f);
        }

        return 1f + 0.08f * MathF.Sin((t - PopSeconds - 0.15f) * MathF.PI * 2f / 1.2f);
    }
}
