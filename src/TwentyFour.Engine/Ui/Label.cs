namespace TwentyFour.Engine;

/// <summary>A text drawn inside its object's rectangle; "\n" breaks the line.</summary>
public sealed class Label : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Font size in logical pixels.</summary>
    public float FontSize { get; set; } = 28;

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Horizontal alignment; the text is centred vertically.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws the text in bold.</summary>
    public bool Bold { get; set; }
}
