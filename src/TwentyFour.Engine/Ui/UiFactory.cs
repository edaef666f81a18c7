using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>Builds the usual UI objects in one call; every method returns the new object.</summary>
public static class UiFactory
{
    /// <summary>A panel of <paramref name="size"/> filled with <paramref name="color"/>, centred on its parent.</summary>
    public static SceneObject Panel(string name, SceneObject? parent, Vector2 size, Color color) =>
        Panel(name, parent, Vector2.Zero, size, color);

    /// <summary>A panel of <paramref name="size"/> filled with <paramref name="color"/> at <paramref name="position"/>.</summary>
    public static SceneObject Panel(string name, SceneObject? parent, Vector2 position, Vector2 size, Color color)
    {
        var o = Place(name, parent, position, size);
        o.AddComponent<Image>().Color = color;
        return o;
    }

    /// <summary>A text label in a box of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static SceneObject Label(string name, SceneObject? parent, Vector2 position, Vector2 size, string text,
        float fontSize = 28, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = Place(name, parent, position, size);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.Black;
        label.Align = align;
        return o;
    }

    /// <summary>
    /// A button: a rounded white panel with a collider and the centred <paramref name="text"/> on the same
    /// object, calling <paramref name="onClick"/> when clicked.
    /// </summary>
    public static SceneObject Button(string name, SceneObject? parent, Vector2 position, Vector2 size, string text, Action? onClick = null)
    {
        var o = Place(name, parent, position, size);
        var image = o.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 12;
        o.AddComponent<Label>().Text = text;
        o.AddComponent<BoxCollider2D>();
        var button = o.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick += onClick;
        }
        return o;
    }

    /// <summary>A toggle with a caption, calling <paramref name="onChanged"/> with the new state.</summary>
    public static SceneObject Toggle(string name, SceneObject? parent, Vector2 position, Vector2 size, string text, bool isOn,
        Action<bool>? onChanged = null)
    {
        var o = Place(name, parent, position, size);
        o.AddComponent<Image>().Color = Color.White;
        o.AddComponent<Label>().Text = text;
        o.AddComponent<BoxCollider2D>();
        var toggle = o.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null)
        {
            toggle.OnValueChanged += onChanged;
        }
        return o;
    }

    /// <summary>A one-line text field showing <paramref name="placeholder"/> while empty.</summary>
    public static SceneObject TextInput(string name, SceneObject? parent, Vector2 position, Vector2 size, string placeholder,
        int characterLimit = 0)
    {
        var o = Place(name, parent, position, size);
        var image = o.AddComponent<Image>();
        image.Color = Color.White;
        image.Outline = Color.Gray;
        o.AddComponent<BoxCollider2D>();
        var input = o.AddComponent<TextInput>();
        input.Placeholder = placeholder;
        input.CharacterLimit = characterLimit;
        return o;
    }

    /// <summary>A scroll list viewport of <paramref name="size"/>; add the rows as its children.</summary>
    public static SceneObject ScrollList(string name, SceneObject? parent, Vector2 position, Vector2 size, float contentHeight)
    {
        var o = Place(name, parent, position, size);
        o.AddComponent<ScrollList>().ContentHeight = contentHeight;
        return o;
    }

    /// <summary>An invisible hit area of <paramref name="size"/> (a collider only).</summary>
    public static SceneObject HitArea(string name, SceneObject? parent, Vector2 position, Vector2 size)
    {
        var o = Place(name, parent, position, size);
        o.AddComponent<BoxCollider2D>();
        return o;
    }

    private static SceneObject Place(string name, SceneObject? parent, Vector2 position, Vector2 size)
    {
        var o = SceneObject.Create(name, parent);
        o.LocalPosition = position;
        o.Size = size;
        return o;
    }
}
