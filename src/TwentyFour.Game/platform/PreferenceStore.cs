namespace TwentyFour.Game.Platform;

/// <summary>
/// The process-wide preference store. The host sets <see cref="Current"/> to a <see cref="FilePreferenceStore"/>
/// at start; until then (and in tests) an in-memory store serves.
/// </summary>
public static class PreferenceStore
{
    /// <summary>The store every preference read and write goes to.</summary>
    public static IPreferenceStore Current { get; set; } = new MemoryPreferenceStore();
}
