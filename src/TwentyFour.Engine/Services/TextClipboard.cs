namespace TwentyFour.Engine;

/// <summary>A clipboard that holds what it is given: none by default; headless runs and tests set its text.</summary>
public sealed class TextClipboard : IClipboard
{
    /// <summary>The text on the clipboard, or null.</summary>
    public string? Text { get; set; }

    /// <inheritdoc/>
    public string? GetText() => Text;
}
