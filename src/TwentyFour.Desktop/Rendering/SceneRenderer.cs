using System.Numerics;
using Raylib_cs;
using TwentyFour.Engine;
using EngineColor = TwentyFour.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> with raylib: fills as rounded rectangles, outlines, labels with the TrueType
/// font (laid out once and remembered), the built-in switch, text inputs with their caret, scroll bars, and
/// scissor clips for scroll lists. The caller has begun drawing into its target and zooms the 2D camera by
/// the detail factor.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int Segments = 12;
    private static readonly RayColor _caretColor = new(30, 30, 30, 255);
    private readonly FontCache _fonts;
    private readonly PictureTextures _pictures;
    private readonly TextLayoutCache _layouts;
    private readonly List<(int X, int Y, int Width, int Height)> _clips = [];
    private int _fontGeneration;

    /// <summary>A renderer that draws text with <paramref name="fonts"/>.</summary>
    public SceneRenderer(FontCache fonts, Action<string>? log = null)
    {
        _fonts = fonts;
        _pictures = new PictureTextures(log);
        _fontGeneration = fonts.Generation;
        _layouts = new TextLayoutCache((line, size, bold) => Raylib.MeasureTextEx(fonts.Get(bold), line, size, 0).X);
    }

    /// <summary>
    /// Asks the font atlas for every character of <paramref name="list"/>'s texts, so that new ones are baked
    /// before the list is drawn (see <see cref="FontCache.Refresh"/>).
    /// </summary>
    public void RequestGlyphs(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (ref readonly var c in list.AsSpan())
        {
            if (c.Text is { Length: > 0 } text)
            {
                _fonts.Request(text);
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="list"/> on a target already cleared in its <see cref="DrawList.Background"/> (when it
    /// has one). <paramref name="detail"/> is how many target pixels a logical pixel covers
    /// and <paramref name="origin"/> where the logical screen's corner is in the target, in target pixels (the
    /// camera does both for the drawing; clip rectangles are set in target pixels).
    /// </summary>
    public void Draw(DrawList list, int detail, Vector2 origin)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (_fonts.Generation != _fontGeneration)
        {
            _fontGeneration = _fonts.Generation;
            _layouts.Clear();
        }

        _clips.Clear();
        var commands = list.AsSpan();
        // The caller clears the target in the scene's background colour: the full-screen fill that gave the
        // colour need not be drawn again (in a software renderer it costs as much as the rest of the screen).
        if (list.Background is { } background && commands.Length > 0 && commands[0].Kind == DrawKind.Fill && commands[0].Color == background)
        {
            commands = commands[1..];
        }

        foreach (ref readonly var c in commands)
        {
            var rect = new Rectangle(c.X, c.Y, c.Width, c.Height);
            switch (c.Kind)
            {
                case DrawKind.Fill when c.A > 0:
                    Raylib.DrawRectangleRounded(rect, c.A, Segments, Colors.ToRaylib(c.Color));
                    break;
                case DrawKind.Fill:
                    Raylib.DrawRectangleRec(rect, Colors.ToRaylib(c.Color));
                    break;
                case DrawKind.Outline when c.A > 0:
                    Raylib.DrawRectangleRoundedLinesEx(rect, c.A, Segments, c.B, Colors.ToRaylib(c.Color));
                    break;
                case DrawKind.Outline:
                    Raylib.DrawRectangleLinesEx(rect, c.B, Colors.ToRaylib(c.Color));
                    break;
                case DrawKind.Text:
                    DrawText(c);
                    break;
                case DrawKind.Toggle:
                    DrawToggle(c);
                    break;
                case DrawKind.TextInput:
                    DrawTextInput(c);
                    break;
                case DrawKind.ScrollBar:
                    Raylib.DrawRectangleRounded(rect, 1f, 4, Colors.ToRaylib(c.Color));
                    break;
                case DrawKind.PushClip:
                    _clips.Add(((int)MathF.Floor(origin.X + (c.X * detail)), (int)MathF.Floor(origin.Y + (c.Y * detail)),
                        (int)MathF.Ceiling(c.Width * detail), (int)MathF.Ceiling(c.Height * detail)));
                    ApplyClip();
                    break;
                case DrawKind.PopClip:
                    _clips.RemoveAt(_clips.Count - 1);
                    ApplyClip();
                    break;
                case DrawKind.Picture when c.Picture is { } picture && _pictures.Get(picture) is { } texture:
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, Colors.ToRaylib(c.Color));
                    break;
            }
        }

        _pictures.Sweep();

        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Lets go of the pictures' textures (before the window closes).</summary>
    public void Dispose() => _pictures.Dispose();

    private void DrawText(in DrawCommand c)
    {
        var bold = (c.Flags & DrawCommand.Bold) != 0;
        var font = _fonts.Get(bold);
        var layout = _layouts.Get(c.Text!, c.A, new Vector2(c.Width, c.Height), bold, c.B);
        var pitch = layout.Size * TextLayout.LineSpacing;
        var top = c.Y + ((c.Height - TextLayout.Height(layout.Lines.Length, layout.Size)) / 2);
        var tint = Colors.ToRaylib(c.Color);
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var x = (TextAlign)c.Align switch
            {
                TextAlign.Left => c.X,
                TextAlign.Right => c.X + c.Width - layout.Widths[i],
                _ => c.X + ((c.Width - layout.Widths[i]) / 2),
            };
            Raylib.DrawTextEx(font, layout.Lines[i], new Vector2(MathF.Round(x), MathF.Round(top + (i * pitch))), layout.Size, 0, tint);
        }
    }

    // A switch: a pill, green when on, with a white knob at the "on" or "off" end.
    private static void DrawToggle(in DrawCommand c)
    {
        var (x, y, width, height) = ToggleLayout.Pill(c.X, c.Y, c.Width, c.Height);
        var on = (c.Flags & DrawCommand.On) != 0;
        var track = on ? new EngineColor(52, 199, 89) : new EngineColor(170, 170, 176);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), 1f, 16, Colors.ToRaylib((c.Flags & DrawCommand.Greyed) != 0 ? Colors.Greyed(track) : track));
        var radius = (height / 2) - 3;
        var knobX = on ? x + width - radius - 3 : x + radius + 3;
        Raylib.DrawCircleV(new Vector2(knobX, y + (height / 2)), radius, RayColor.White);
    }

    private void DrawTextInput(in DrawCommand c)
    {
        var rect = new Rectangle(c.X, c.Y, c.Width, c.Height);
        if ((c.Flags & DrawCommand.HasBackground) == 0)
        {
            Raylib.DrawRectangleRounded(rect, 0.25f, 8, RayColor.White);
            Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 2, RayColor.Gray);
        }

        var focused = (c.Flags & DrawCommand.Focused) != 0;
        if (focused)
        {
            Raylib.DrawRectangleLinesEx(rect, 3, new RayColor(0, 121, 241, 255));
        }

        var size = Math.Clamp(c.Height * 0.5f, 14f, 36f);
        const float padding = 12f;
        var empty = (c.Flags & DrawCommand.Empty) != 0;
        var text = c.Text ?? "";
        var font = _fonts.Get(false);
        var room = c.Width - (2 * padding);
        // Show the end of a text too long for the field, where the caret is.
        while (!empty && text.Length > 1 && Raylib.MeasureTextEx(font, text, size, 0).X > room)
        {
            text = text[1..];
        }

        var y = MathF.Round(c.Y + ((c.Height - size) / 2));
        var color = empty ? new RayColor(150, 150, 150, 255) : new RayColor(25, 25, 25, 255);
        if (text.Length > 0)
        {
            Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(c.X + padding), y), size, 0, color);
        }

        if ((c.Flags & DrawCommand.Caret) != 0)
        {
            var caretX = c.X + padding + (empty ? 0 : Raylib.MeasureTextEx(font, text, size, 0).X) + 2;
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(caretX), y, 2, size), _caretColor);
        }
    }

    private void ApplyClip()
    {
        if (_clips.Count == 0)
        {
            Raylib.EndScissorMode();
            return;
        }

        var (x, y, w, h) = _clips[^1];
        Raylib.BeginScissorMode(x, y, w, h);
    }
}
