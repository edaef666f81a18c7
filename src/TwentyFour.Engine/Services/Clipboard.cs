namespace TwentyFour.Engine;

/// <summary>The process-wide clipboard the text fields paste from; empty until a host sets one.</summary>
public static class Clipboard
{
    private static IClipboard _source = new TextClipboard();

    /// <summary>Where pasted text comes from.</summary>
    public static IClipboard Source
    {
        get => _source;
        set => _source = value ?? new TextClipboard();
    }

    internal static void Reset() => _source = new TextClipboard();
}
