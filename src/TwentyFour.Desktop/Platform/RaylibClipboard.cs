using System.Runtime.InteropServices;
using Raylib_cs;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Platform;

/// <summary>The desktop's clipboard through raylib (which needs the window open); an empty clipboard reads as none.</summary>
public sealed unsafe class RaylibClipboard : IClipboard
{
    /// <inheritdoc/>
    public string? GetText()
    {
        // raylib answers a null pointer when the clipboard holds no text.
        var text = Raylib.GetClipboardText();
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text) is { Length: > 0 } found ? found : null;
    }
}
