namespace TwentyFour.Engine;

/// <summary>An on/off switch, flipped by a click (the object also needs a <see cref="BoxCollider2D"/>).</summary>
public sealed class Toggle : Component
{
    private bool _isOn;

    /// <summary>The state; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>False to make the toggle ignore clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new state when it changes.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (for showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    /// <summary>Flips the state as a click would: nothing happens when it is not interactable or inactive.</summary>
    public void Click()
    {
        if (Interactable && GameObject.ActiveInHierarchy)
        {
            IsOn = !IsOn;
        }
    }
}
