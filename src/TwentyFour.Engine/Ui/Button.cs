namespace TwentyFour.Engine;

/// <summary>
/// A button: clicked when the pointer is pressed and released over it (the object also needs a
/// <see cref="BoxCollider2D"/>). A non-interactable button ignores clicks.
/// </summary>
public sealed class Button : Component
{
    /// <summary>False to make the button ignore clicks (the renderer greys it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Raised on a click.</summary>
    public event Action? OnClick;

    /// <summary>Clicks the button as a user would: nothing happens when it is not interactable or its object is inactive.</summary>
    public void Click()
    {
        if (Interactable && GameObject.ActiveInHierarchy)
        {
            OnClick?.Invoke();
        }
    }

    /// <summary>Removes every click handler.</summary>
    public void ClearOnClick() => OnClick = null;
}
