using System.Numerics;
using Raylib_cs;
using TwentyFour.Engine;
using EngineColor = TwentyFour.Engine.Color;
using Image = TwentyFour.Engine.Image;
using RayColor = Raylib_cs.Color;

namespace TwentyFour.Desktop.Rendering;

/// <summary>
/// Draws the active objects in hierarchy order onto the logical screen (call it inside the render texture's
/// drawing): images as rounded rectangles with their colour and outline, labels with the TrueType font,
/// toggles, text inputs with a caret, and scroll lists clipped to their box. It only reads the scene.
/// </summary>
public sealed class SceneRenderer
{
    private static readonly RayColor _caretColor = new(30, 30, 30, 255);
    private readonly FontCache _fonts;
    private readonly List<Rectangle> _clips = [];
    private SceneObject? _pressed;
    private double _now;
    private int _detail = 1;

    /// <summary>A renderer that draws text with <paramref name="fonts"/>.</summary>
    public SceneRenderer(FontCache fonts) => _fonts = fonts;

    /// <summary>
    /// Draws the scene. <paramref name="pressed"/> is the object under a held pointer (drawn darker when it is a
    /// button); <paramref name="now"/> (game time) drives the caret's blink. <paramref name="detail"/> is how
    /// many target pixels a logical pixel covers (the caller zooms the drawing; clip rectangles follow it).
    /// </summary>
    public void Draw(SceneObject? pressed, double now, int detail = 1)
    {
        _pressed = pressed;
        _now = now;
        _detail = detail;
        _clips.Clear();
        foreach (var root in SceneObject.GetRootObjects())
        {
            Visit(root, greyed: false);
        }
    }

    /// <summary>The object's rectangle on the logical screen (top-left origin, y down).</summary>
    public static Rectangle ScreenRect(SceneObject o)
    {
        var rect = o.WorldRect;
        var topLeft = Camera.WorldToScreenPoint(new Vector2(rect.Min.X, rect.Max.Y));
        return new Rectangle(topLeft.X, topLeft.Y, rect.Size.X, rect.Size.Y);
    }

    private void Visit(SceneObject o, bool greyed)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var rect = ScreenRect(o);
        greyed |= o.GetComponent<Button>() is { Interactable: false };
        DrawObject(o, rect, greyed);

        var list = o.GetComponent<ScrollList>();
        if (list is not null)
        {
            PushClip(rect);
        }

        foreach (var child in o.Children.OrderBy(c => c.DrawOrder))
        {
            Visit(child, greyed);
        }

        if (list is not null)
        {
            PopClip();
            DrawScrollBar(list, rect);
        }
    }

    private void DrawObject(SceneObject o, Rectangle rect, bool greyed)
    {
        if (o.GetComponent<Image>() is { } image)
        {
            DrawImage(image, rect, ScaleOf(o), greyed, pressed: o == _pressed && o.GetComponent<Button>() is { Interactable: true });
        }

        var textRect = rect;
        // A toggle with child objects draws itself (its own track and knob); a bare one gets the built-in switch.
        if (o.GetComponent<Toggle>() is { } toggle && o.Children.Count == 0)
        {
            textRect = DrawToggle(toggle, rect, greyed || !toggle.Interactable);
        }

        if (o.GetComponent<TextInput>() is { } input)
        {
            DrawTextInput(input, rect, hasBackground: o.GetComponent<Image>() is not null);
        }

        if (o.GetComponent<Label>() is { } label && label.Text.Length > 0)
        {
            var color = greyed ? Colors.Greyed(label.Color) : label.Color;
            // Text scales with its object, as a shrunk button shrinks its caption.
            DrawText(label.Text, label.FontSize * ScaleOf(o), label.Bold, label.Align, color, textRect);
        }
    }

    // The object's uniform scale for sizes that do not stretch (font size, corner radius, outline width).
    private static float ScaleOf(SceneObject o)
    {
        var scale = o.WorldScale;
        return MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }

    private static void DrawImage(Image image, Rectangle rect, float scale, bool greyed, bool pressed)
    {
        var fill = greyed ? Colors.Greyed(image.Color) : pressed ? Colors.Darker(image.Color, 0.18f) : image.Color;
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0)
        {
            return;
        }

        var round = image.Sprite is "circle" or "ellipse" ? 1f : Math.Clamp(2f * image.CornerRadius * scale / shortSide, 0f, 1f);
        const int segments = 12;
        if (fill.A > 0)
        {
            if (round > 0)
            {
                Raylib.DrawRectangleRounded(rect, round, segments, Colors.ToRaylib(fill));
            }
            else
            {
                Raylib.DrawRectangleRec(rect, Colors.ToRaylib(fill));
            }
        }

        var outlineWidth = image.OutlineWidth * scale;
        if (image.Outline is { } outline && outlineWidth > 0)
        {
            var color = Colors.ToRaylib(greyed ? Colors.Greyed(outline) : outline);
            if (round > 0)
            {
                Raylib.DrawRectangleRoundedLinesEx(rect, round, segments, outlineWidth, color);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(rect, outlineWidth, color);
            }
        }
    }

    // A switch: a pill, green when on, with a white knob at the "on" or "off" end. In a wide toggle it sits at
    // the right end and the caption keeps the rest of the box, which is returned.
    private static Rectangle DrawToggle(Toggle toggle, Rectangle rect, bool greyed)
    {
        var height = MathF.Min(rect.Height * 0.8f, 40f);
        var width = height * 1.8f;
        var wide = rect.Width >= width * 2.5f;
        var x = wide ? rect.X + rect.Width - width - 12 : rect.X + ((rect.Width - width) / 2);
        var pill = new Rectangle(MathF.Round(x), MathF.Round(rect.Y + ((rect.Height - height) / 2)), width, height);
        var track = toggle.IsOn ? new EngineColor(52, 199, 89) : new EngineColor(170, 170, 176);
        Raylib.DrawRectangleRounded(pill, 1f, 16, Colors.ToRaylib(greyed ? Colors.Greyed(track) : track));
        var radius = (height / 2) - 3;
        var knobX = toggle.IsOn ? pill.X + pill.Width - radius - 3 : pill.X + radius + 3;
        Raylib.DrawCircleV(new Vector2(knobX, pill.Y + (height / 2)), radius, RayColor.White);
        return wide ? new Rectangle(rect.X + 12, rect.Y, rect.Width - width - 36, rect.Height) : rect;
    }

    private void DrawTextInput(TextInput input, Rectangle rect, bool hasBackground)
    {
        if (!hasBackground)
        {
            Raylib.DrawRectangleRounded(rect, 0.25f, 8, RayColor.White);
            Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 2, RayColor.Gray);
        }

        if (input.IsFocused)
        {
            Raylib.DrawRectangleLinesEx(rect, 3, new RayColor(0, 121, 241, 255));
        }

        var size = Math.Clamp(rect.Height * 0.5f, 14f, 36f);
        const float padding = 12f;
        var empty = input.Text.Length == 0;
        var text = empty ? input.Placeholder : input.Text;
        var font = _fonts.Get(false);
        _fonts.Request(text);
        var room = rect.Width - (2 * padding);
        // Show the end of a text too long for the field, where the caret is.
        while (!empty && text.Length > 1 && Raylib.MeasureTextEx(font, text, size, 0).X > room)
        {
            text = text[1..];
        }

        var y = MathF.Round(rect.Y + ((rect.Height - size) / 2));
        var color = empty ? new RayColor(150, 150, 150, 255) : new RayColor(25, 25, 25, 255);
        if (text.Length > 0)
        {
            Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(rect.X + padding), y), size, 0, color);
        }

        if (input.IsFocused && ((int)(_now * 2) % 2) == 0)
        {
            var caretX = rect.X + padding + (empty ? 0 : Raylib.MeasureTextEx(font, text, size, 0).X) + 2;
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(caretX), y, 2, size), _caretColor);
        }
    }

    private void DrawText(string text, float fontSize, bool bold, TextAlign align, EngineColor color, Rectangle rect)
    {
        _fonts.Request(text);
        var font = _fonts.Get(bold);
        var (lines, size) = TextLayout.Fit(text, fontSize, new Vector2(rect.Width, rect.Height), (line, s) => Raylib.MeasureTextEx(font, line, s, 0).X);
        var pitch = size * TextLayout.LineSpacing;
        var top = rect.Y + ((rect.Height - TextLayout.Height(lines.Count, size)) / 2);
        var tint = Colors.ToRaylib(color);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = Raylib.MeasureTextEx(font, lines[i], size, 0).X;
            var x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + ((rect.Width - width) / 2),
            };
            Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(x), MathF.Round(top + (i * pitch))), size, 0, tint);
        }
    }

    private static void DrawScrollBar(ScrollList list, Rectangle rect)
    {
        if (list.MaxScrollOffset <= 0 || rect.Height <= 0)
        {
            return;
        }

        var share = rect.Height / list.ContentHeight;
        var barHeight = MathF.Max(24f, rect.Height * share);
        var travel = rect.Height - barHeight;
        var y = rect.Y + (travel * (list.ScrollOffset / list.MaxScrollOffset));
        Raylib.DrawRectangleRounded(new Rectangle(rect.X + rect.Width - 6, y, 4, barHeight), 1f, 4, new RayColor(0, 0, 0, 90));
    }

    private void PushClip(Rectangle rect)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips[^1];
            var x = MathF.Max(outer.X, rect.X);
            var y = MathF.Max(outer.Y, rect.Y);
            rect = new Rectangle(x, y, MathF.Max(0, MathF.Min(outer.X + outer.Width, rect.X + rect.Width) - x), MathF.Max(0, MathF.Min(outer.Y + outer.Height, rect.Y + rect.Height) - y));
        }

        _clips.Add(rect);
        ApplyClip();
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            ApplyClip();
        }
    }

    private void ApplyClip()
    {
        var r = _clips[^1];
        var d = _detail;
        Raylib.BeginScissorMode((int)MathF.Floor(r.X * d), (int)MathF.Floor(r.Y * d), (int)MathF.Ceiling(r.Width * d), (int)MathF.Ceiling(r.Height * d));
    }
}
