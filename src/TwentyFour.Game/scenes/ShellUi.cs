using System.Numerics;
using TwentyFour.Engine;

namespace TwentyFour.Game.Scenes;

/// <summary>Builds the pieces the menu screens are made of: backgrounds, titles, labels, rounded buttons and boxes.</summary>
public static class ShellUi
{
    /// <summary>The logical screen size.</summary>
    public static readonly Vector2 ScreenSize = new(540, 960);

    /// <summary>Corner radius of the big buttons.</summary>
    public const float ButtonRadius = 22f;

    /// <summary>A full-screen background panel.</summary>
    public static SceneObject Background(string name, Color color, SceneObject? parent = null) =>
        Box(name, parent, Vector2.Zero, ScreenSize, color, 0f);

    /// <summary>A rounded rectangle without input.</summary>
    public static SceneObject Box(string name, SceneObject? parent, Vector2 position, Vector2 size, Color color, float radius)
    {
        var box = UiFactory.Panel(name, parent, position, size, color);
        box.GetComponent<Image>()!.CornerRadius = radius;
        return box;
    }

    /// <summary>A text label centred on <paramref name="position"/>, sized to <paramref name="size"/>.</summary>
    public static Label Text(string name, SceneObject? parent, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var label = UiFactory.Label(name, parent, position, size, text, fontSize, color, align).GetComponent<Label>()!;
        label.Bold = bold;
        return label;
    }

    /// <summary>
    /// A screen title near the top, in the title gold; a screen with a control beside its title narrows
    /// <paramref name="width"/> to the room between, so larger text cannot grow the title over the control.
    /// </summary>
    public static Label Title(SceneObject? parent, string text, float y = 392f, float width = 500f) =>
        Text("Title", parent, new Vector2(0, y), new Vector2(width, 80), text, 54, ShellPalette.Gold, bold: true);

    /// <summary>
    /// A big rounded button with a centred label (named <paramref name="name"/> + "Label"); a tap released over it
    /// calls <paramref name="onClick"/>.
    /// </summary>
    public static Button RoundedButton(string name, SceneObject? parent, Vector2 position, Vector2 size, string text,
        Color color, Action onClick, float fontSize = 28f)
    {
        var obj = Box(name, parent, position, size, color, ButtonRadius);
        obj.AddComponent<BoxCollider2D>();
        var button = obj.AddComponent<Button>();
        button.OnClick += onClick;
        Text(name + "Label", obj, Vector2.Zero, size, text, fontSize, ShellPalette.Text, bold: true);
        return button;
    }

    /// <summary>
    /// A modal veil over the whole screen: it dims what lies behind and, having a collider, keeps taps from
    /// reaching the controls underneath.
    /// </summary>
    public static SceneObject Veil(string name, SceneObject? parent = null)
    {
        var veil = Box(name, parent, Vector2.Zero, ScreenSize, ShellPalette.Veil, 0f);
        veil.AddComponent<BoxCollider2D>();
        return veil;
    }
}
