namespace TwentyFour.Game.Platform;

/// <summary>
/// The preference store kept in a file. Every change is written through at once, atomically: the new
/// content goes to a temporary file that then replaces the old one, so a crash never leaves a half-written
/// file. A file that cannot be read is kept aside under a new name and the store starts empty, so the
/// game's first-run initialisation writes the defaults again.
/// </summary>
public sealed class FilePreferenceStore : DictionaryPreferenceStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Opens (or prepares) the store at <paramref name="path"/>.</summary>
    public FilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        LoadFile();
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>Where the unreadable file found at start was moved, or null.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Opens the store in <paramref name="dataDirectory"/> (created when missing).</summary>
    public static FilePreferenceStore InDirectory(string dataDirectory) =>
        new(Path.Combine(dataDirectory, FileName));

    /// <summary>Writes the whole store to a temporary file that then replaces the preference file; a failure is logged.</summary>
    public override void Save()
    {
        try
        {
            SaveFile.WriteAtomically(FilePath, PreferenceFileFormat.Write(Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Info($"Preferences: could not save {FilePath}: {e.Message}");
        }
    }

    /// <inheritdoc/>
    protected override void OnChanged() => Save();

    private void LoadFile()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            Load(PreferenceFileFormat.Read(File.ReadAllBytes(FilePath)));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            KeptAsidePath = SaveFile.KeepAside(FilePath);
            GameLog.Info(KeptAsidePath is null
                ? $"Preferences: {FilePath} is unreadable ({e.Message}) and could not be moved aside; starting from defaults"
                : $"Preferences: {FilePath} is unreadable ({e.Message}); kept as {KeptAsidePath}, starting from defaults");
        }
    }
}
