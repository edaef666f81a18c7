namespace TwentyFour.Desktop.Rendering;

/// <summary>A font file the game draws with is missing or cannot be read; the message names the file.</summary>
public sealed class FontMissingException : Exception
{
    /// <summary>The font at <paramref name="path"/> is missing, or present but <paramref name="unreadable"/>.</summary>
    public FontMissingException(string path, bool unreadable = false)
        : base(unreadable
            ? $"the font file '{path}' cannot be read; reinstall the game"
            : $"the font file '{path}' is missing; reinstall the game")
    {
        FilePath = path;
    }

    /// <summary>An exception without a file.</summary>
    public FontMissingException()
        : base("a font file is missing; reinstall the game")
    {
        FilePath = "";
    }

    /// <summary>An exception with a message and its cause.</summary>
    public FontMissingException(string message, Exception inner)
        : base(message, inner)
    {
        FilePath = "";
    }

    /// <summary>The font file's path.</summary>
    public string FilePath { get; }
}
