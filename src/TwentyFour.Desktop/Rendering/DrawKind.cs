namespace TwentyFour.Desktop.Rendering;

/// <summary>What a <see cref="DrawCommand"/> draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A filled rectangle, rounded by <see cref="DrawCommand.A"/> (raylib's roundness, 0 to 1).</summary>
    Fill,

    /// <summary>A rectangle's outline: roundness <see cref="DrawCommand.A"/>, line width <see cref="DrawCommand.B"/>.</summary>
    Outline,

    /// <summary>
    /// A label's text laid out in the rectangle at size <see cref="DrawCommand.A"/>, grown from its designed size
    /// <see cref="DrawCommand.B"/> only as far as its lines allow.
    /// </summary>
    Text,

    /// <summary>The built-in switch of a bare toggle.</summary>
    Toggle,

    /// <summary>A text input's text or placeholder, its frame and its caret.</summary>
    TextInput,

    /// <summary>A scroll list's bar, already placed.</summary>
    ScrollBar,

    /// <summary>Starts clipping to the rectangle (already intersected with the enclosing clip).</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,

    /// <summary>An image's <see cref="DrawCommand.Picture"/> stretched over the rectangle, tinted by the colour.</summary>
    Picture,
}
