namespace TwentyFour.Game.Platform;

/// <summary>
/// What could be read of a preference file: the entries that read, the keys whose values did not, whether the
/// file was whole JSON to its end, and why not.
/// </summary>
public sealed record PreferenceFileContent(
    Dictionary<string, PreferenceValue> Values,
    IReadOnlyList<string> Unreadable,
    bool Complete,
    string Problem)
{
    /// <summary>True when anything in the file could not be read.</summary>
    public bool IsDamaged => !Complete || Unreadable.Count > 0;
}
