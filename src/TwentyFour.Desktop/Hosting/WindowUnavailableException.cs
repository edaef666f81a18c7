namespace TwentyFour.Desktop.Hosting;

/// <summary>The window could not be opened (no display, no usable graphics driver).</summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>An exception with the reason in <paramref name="message"/>.</summary>
    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    /// <summary>An exception without a reason.</summary>
    public WindowUnavailableException()
    {
    }

    /// <summary>An exception with a reason and its cause.</summary>
    public WindowUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
