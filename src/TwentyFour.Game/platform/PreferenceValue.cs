namespace TwentyFour.Game.Platform;

/// <summary>The type of a stored preference value.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference value: its <see cref="Kind"/> and the matching payload.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string Text)
{
    /// <summary>An integer value.</summary>
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, "");

    /// <summary>A float value.</summary>
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, "");

    /// <summary>A text value.</summary>
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
