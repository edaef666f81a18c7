namespace TwentyFour.Engine;

/// <summary>
/// A one-line text field: a click focuses it; typed characters are appended (up to
/// <see cref="CharacterLimit"/>), Backspace removes the last one, Ctrl+V pastes the clipboard's text
/// (<see cref="Clipboard"/>), Enter submits and ends the edit, a click elsewhere ends it.
/// </summary>
public sealed class TextInput : Component
{
    private string _text = "";

    /// <summary>The text entered.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var text = value ?? "";
            if (CharacterLimit > 0 && text.Length > CharacterLimit)
            {
                text = text[..CharacterLimit];
            }
            if (text == _text)
            {
                return;
            }
            _text = text;
            OnValueChanged?.Invoke(text);
        }
    }

    /// <summary>Shown greyed while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>False to make the field ignore clicks and typing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the field takes the typed characters.</summary>
    public bool IsFocused => UiEvents.Focused == this;

    /// <summary>Raised with the text when an edit ends (Enter, a click elsewhere, or <see cref="EndEdit"/>).</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>Raised with the text when Enter is pressed in the field, once the edit has ended (a handler may focus the field again).</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Raised with the text whenever it changes.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Gives the field the keyboard focus (ending the edit of another field).</summary>
    public void Focus() => UiEvents.SetFocus(this);

    /// <summary>Ends the edit if the field is focused, raising <see cref="OnEndEdit"/>.</summary>
    public void EndEdit()
    {
        if (IsFocused)
        {
            UiEvents.SetFocus(null);
        }
    }

    internal void RaiseEndEdit() => OnEndEdit?.Invoke(_text);

    internal void RaiseSubmit() => OnSubmit?.Invoke(_text);

    internal void TypeCharacters(string characters)
    {
        var text = new System.Text.StringBuilder(_text);
        foreach (var c in characters)
        {
            if (CharacterLimit > 0 && text.Length >= CharacterLimit)
            {
                break;
            }
            if (!char.IsControl(c))
            {
                text.Append(c);
            }
        }
        // One change for the whole run of characters, however long a pasted text is.
        Text = text.ToString();
    }

    /// <summary>Appends <paramref name="text"/> as pasted: without its line breaks and other control characters, up to the limit.</summary>
    public void Paste(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            TypeCharacters(text);
        }
    }

    internal void Backspace()
    {
        if (_text.Length > 0)
        {
            Text = char.IsLowSurrogate(_text[^1]) && _text.Length > 1 ? _text[..^2] : _text[..^1];
        }
    }
}
