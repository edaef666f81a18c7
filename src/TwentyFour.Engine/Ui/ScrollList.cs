namespace TwentyFour.Engine;

/// <summary>
/// A scrolling viewport the size of its object: its children are the content, moved up by
/// <see cref="ScrollOffset"/> and clipped to the viewport (for drawing and for hits).
/// </summary>
public sealed class ScrollList : Component
{
    private float _scrollOffset;

    /// <summary>How far the content is scrolled, from 0 (top) to <see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => _scrollOffset;
        set => _scrollOffset = Math.Clamp(value, 0, MaxScrollOffset);
    }

    /// <summary>The height of the content in logical pixels.</summary>
    public float ContentHeight { get; set; }

    /// <summary>Pixels scrolled per mouse-wheel notch.</summary>
    public float WheelStep { get; set; } = 60;

    /// <summary>The largest offset: the part of the content that does not fit the viewport.</summary>
    public float MaxScrollOffset => Math.Max(0, ContentHeight - GameObject.Size.Y);

    /// <summary>Scrolls by <paramref name="pixels"/> (positive shows content further down), clamped.</summary>
    public void ScrollBy(float pixels) => ScrollOffset = _scrollOffset + pixels;
}
