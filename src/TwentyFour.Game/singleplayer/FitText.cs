using TwentyFour.Engine;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// Shrinks a label's font as its text grows, so that a long fraction such as -13/120 stays on its card, also when
/// labels are drawn larger (<see cref="TextScale"/>).
/// </summary>
public sealed class FitText : Behaviour
{
    /// <summary>Font size for texts of up to three characters.</summary>
    public float largeSize = 80;

    /// <summary>Smallest font size used.</summary>
    public float smallSize = 40;

    /// <summary>Label width the text has to fit, in logical pixels.</summary>
    public float width = 200;

    private Label? _label;
    private string? _fitted;
    private float _fittedScale;

    /// <inheritdoc/>
    public override void Awake() => _label = GameObject.GetComponent<Label>();

    /// <inheritdoc/>
    public override void Update()
    {
        if (_label is null || (_label.Text == _fitted && TextScale.Factor == _fittedScale))
        {
            return;
        }

        _fitted = _label.Text;
        _fittedScale = TextScale.Factor;
        _label.FontSize = SizeFor(_fitted.Length, largeSize, smallSize, width, _fittedScale);
    }

    /// <summary>
    /// The font size at which <paramref name="length"/> characters fit <paramref name="width"/> once drawn
    /// <paramref name="scale"/> times larger.
    /// </summary>
    public static float SizeFor(int length, float large, float small, float width, float scale = 1f)
    {
        // Digits of this font are a little over half as wide as they are tall.
        float fit = length <= 0 ? large : width / (length * 0.6f * scale);
        return Math.Clamp(fit, small, large);
    }
}
