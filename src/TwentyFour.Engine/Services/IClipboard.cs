namespace TwentyFour.Engine;

/// <summary>The desktop's clipboard as the text fields paste from it; the desktop host supplies the real one.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or null when it holds none.</summary>
    string? GetText();
}
