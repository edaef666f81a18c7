using System.Runtime.InteropServices;
using EngineColor = TwentyFour.Engine.Color;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// The commands of one frame, in drawing order, with the screen's background colour. Lists are reused from
/// frame to frame, so collecting a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = [];

    /// <summary>The commands in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The number of commands.</summary>
    public int Count => _commands.Count;

    /// <summary>
    /// The colour of the opaque fill at the bottom that covers the whole screen (the scene's background), or
    /// null when the scene has none; the letterbox around the screen is drawn in it.
    /// </summary>
    public EngineColor? Background { get; set; }

    /// <summary>The commands as a span, for drawing and for changing a command in place.</summary>
    public Span<DrawCommand> AsSpan() => CollectionsMarshal.AsSpan(_commands);

    /// <summary>Adds a command.</summary>
    public void Add(in DrawCommand command) => _commands.Add(command);

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear()
    {
        _commands.Clear();
        Background = null;
    }

    /// <summary>True when <paramref name="other"/> draws exactly the same picture.</summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Background == other.Background && AsSpan().SequenceEqual(other.AsSpan());
    }
}
