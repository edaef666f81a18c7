using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>Small builders for the play scene's boxes, texts and buttons.</summary>
internal static class PlayUi
{
    /// <summary>A rounded box of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static Image Box(string name, SceneObject? parent, Vector2 position, Vector2 size, Color color, float cornerRadius = 16) =>
        ShellUi.Box(name, parent, position, size, color, cornerRadius).GetComponent<Image>()!;

    /// <summary>A text label filling <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static Label Text(string name, SceneObject? parent, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, bool bold = false) =>
        ShellUi.Text(name, parent, position, size, text, fontSize, color, bold);

    /// <summary>A label on the same object as a box, as cards and operators carry it.</summary>
    public static Label Caption(Image box, string text, float fontSize, Color color, bool bold = true)
    {
        Label label = box.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Align = TextAlign.Center;
        return label;
    }

    /// <summary>A box that can be hit: its collider makes it the target of taps released over it.</summary>
    public static Image Hittable(string name, SceneObject? parent, Vector2 position, Vector2 size, Color color, float cornerRadius = 16)
    {
        Image image = Box(name, parent, position, size, color, cornerRadius);
        image.GameObject.AddComponent<BoxCollider2D>();
        return image;
    }

    /// <summary>A labelled button that runs <paramref name="onClick"/>.</summary>
    public static Button Button(string name, SceneObject? parent, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, Action onClick)
    {
        Image image = Hittable(name, parent, position, size, color, size.Y / 2);
        Caption(image, text, fontSize, PlayPalette.Light);
        Button button = image.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }
}
