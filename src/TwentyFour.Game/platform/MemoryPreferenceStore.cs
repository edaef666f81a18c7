namespace TwentyFour.Game.Platform;

/// <summary>A preference store that lives in memory only: the default until the host sets a file store, and for tests.</summary>
public sealed class MemoryPreferenceStore : DictionaryPreferenceStore
{
}
