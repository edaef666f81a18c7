namespace TwentyFour.Game.Platform;

/// <summary>
/// The preference store kept in a file. Every change is written through at once, atomically: the new
/// content goes to a temporary file that then replaces the old one, so a crash never leaves a half-written
/// file. A file that cannot be read whole is kept aside under a new name; the store keeps every entry that
/// did read (and writes them to a new file at once), and <see cref="Unreadable"/> names the keys it lost, so the
/// game can put their defaults back. A file with nothing readable leaves the store empty, and the game's first-run
/// initialisation writes the defaults again.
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

    /// <summary>True when the file found at start could not be read whole (see <see cref="KeptAsidePath"/>).</summary>
    public bool FoundDamaged { get; private set; }

    /// <summary>The keys found at start whose values could not be read (they are not in the store).</summary>
    public IReadOnlyList<string> Unreadable { get; private set; } = [];

    /// <summary>
    /// False when the file found at start broke off before its end (cut short or garbled), so keys after that
    /// point may be lost without being named in <see cref="Unreadable"/>.
    /// </summary>
    public bool ReadToEnd { get; private set; } = true;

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

        PreferenceFileContent file;
        try
        {
            file = PreferenceFileFormat.ReadWhatReads(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = new PreferenceFileContent(new Dictionary<string, PreferenceValue>(), [], false, e.Message);
        }

        if (!file.IsDamaged)
        {
            Load(file.Values);
            return;
        }

        FoundDamaged = true;
        KeptAsidePath = SaveFile.KeepAside(FilePath);
        Load(file.Values);
        Unreadable = file.Unreadable;
        ReadToEnd = file.Complete;
        var problem = file.Complete ? $"unreadable values of {string.Join(", ", file.Unreadable)}" : file.Problem;
        var kept = file.Values.Count == 0 ? "starting from defaults" : $"keeping the {file.Values.Count} values that read";
        GameLog.Info(KeptAsidePath is null
            ? $"Preferences: {FilePath} is unreadable ({problem}) and could not be moved aside; {kept}"
            : $"Preferences: {FilePath} is unreadable ({problem}); kept as {KeptAsidePath}, {kept}");
        if (file.Values.Count > 0 && KeptAsidePath is not null)
        {
            Save();
        }
    }
}
