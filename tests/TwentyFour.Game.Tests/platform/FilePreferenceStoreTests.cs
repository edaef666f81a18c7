/*
 * Exercises the preference file through real files in a temporary folder. Most tests write through
 * one store and open a second one on the same folder, since only the second shows what reached the
 * disk. Others plant a broken file first and check what the store salvages, what it reports and
 * where it keeps the broken text. Log lines are captured because failures to read or save are
 * reported there and not thrown.
 */
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Platform;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    private readonly List<string> _log = [];

    public FilePreferenceStoreTests()
    {
        // xUnit builds a new instance for each test case, so the folder and the list start empty,
        // but GameLog.Sink is static and has to be pointed at this instance's list again.
        TestProcess.Reset();
        GameLog.Sink = _log.Add;
    }

    private string PrefsPath => Path.Combine(_dir, FilePreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_of_every_type_survive_a_restart_and_each_write_goes_through_at_once()
    {
        // The nested folder does not exist yet, so the store has to create it.
        var store = FilePreferenceStore.InDirectory(Path.Combine(_dir, "nested"));
        store.SetInt("ModeSelect", 3);
        store.SetFloat("BestTimeBasicMode", 95.37f);
        // JSON has no number for NaN, so this value survives only if the store writes it in some
        // other form.
        store.SetFloat("odd", float.NaN);
        store.SetString("PlayerName", "Zoë: \"quoted\"\n");
        store.SetInt("Game Initialized", 123);

        // No Save call: the writes are already on disk.
        var reopened = FilePreferenceStore.InDirectory(Path.Combine(_dir, "nested"));
        Assert.Equal(3, reopened.GetInt("ModeSelect"));
        Assert.Equal(95.37f, reopened.GetFloat("BestTimeBasicMode"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal("Zoë: \"quoted\"\n", reopened.GetString("PlayerName"));
        Assert.True(reopened.HasKey("Game Initialized"));
        // A save goes through a temporary file, and none may be left behind.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "nested"), "*.tmp"));
    }

    [Fact]
    public void A_key_holds_one_type_and_reads_of_another_type_give_the_default()
    {
        var store = FilePreferenceStore.InDirectory(_dir);
        store.SetFloat("k", 2.5f);
        // The int replaces the float under the same key; the entry does not end up holding both.
        store.SetInt("k", 7);
        var reopened = FilePreferenceStore.InDirectory(_dir);
        Assert.Equal(7, reopened.GetInt("k"));
        Assert.Equal(0f, reopened.GetFloat("k"));
        Assert.Equal("", reopened.GetString("k"));
        reopened.DeleteKey("k");
        Assert.False(FilePreferenceStore.InDirectory(_dir).HasKey("k"));
    }

    /// <summary>
    /// No row yields a usable entry: the text breaks off inside one, the root is an array, the
    /// value lacks a type name, 3.5 is no int, or two types are named at once. An empty file is
    /// treated as unreadable too, not as a fresh start.
    /// </summary>
    [Theory]
    [InlineData("{\"ModeSelect\": {\"int\": 3")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ModeSelect\": 3}")]
    [InlineData("{\"ModeSelect\": {\"int\": 3.5}}")]
    [InlineData("{\"ModeSelect\": {\"int\": 1, \"float\": 2}}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = FilePreferenceStore.InDirectory(_dir);

        Assert.False(store.HasKey("ModeSelect"));
        Assert.Equal(PrefsPath + ".unreadable", store.KeptAsidePath);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".unreadable"));
        // The broken file is moved, not copied, and with nothing salvaged no new file appears
        // until the next write.
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(_log, l => l.Contains("unreadable", StringComparison.Ordinal) && l.Contains(store.KeptAsidePath!, StringComparison.Ordinal));

        store.SetInt("ModeSelect", 1);
        Assert.Equal(1, FilePreferenceStore.InDirectory(_dir).GetInt("ModeSelect"));
    }

    /// <summary>
    /// A bad entry in well-formed text is skipped by name and reading goes on, so B is listed and C
    /// is kept. Where the text itself breaks off, as inside D, the entries before it are kept, D is
    /// not named and readToEnd is false.
    /// </summary>
    [Theory]
    [InlineData("{\"A\": {\"int\": 1}, \"B\": {\"int\": \"lots\"}, \"C\": {\"string\": \"c\"}}", "A,C", "B", true)]
    [InlineData("{\"A\": {\"int\": 1}, \"B\": [2], \"C\": {\"float\": 2.5, \"int\": 1}}", "A", "B,C", true)]
    [InlineData("{\"A\": {\"int\": 1}, \"C\": {\"string\": \"c\"}, \"D\": {\"int\": 4", "A,C", "", false)]
    [InlineData("{\"A\": {\"int\": 1}} and then garbage", "A", "", false)]
    public void A_damaged_file_keeps_every_entry_that_reads_and_names_the_ones_that_do_not(string content, string kept,
        string unreadable, bool readToEnd)
    {
        File.WriteAllText(PrefsPath, content);

        var store = FilePreferenceStore.InDirectory(_dir);

        Assert.True(store.FoundDamaged);
        Assert.Equal(kept.Split(','), store.Values.Keys.Order(StringComparer.Ordinal));
        // Splitting an empty text would give one empty name, so empty parts are dropped to express
        // that no entry is listed.
        Assert.Equal(unreadable.Split(',', StringSplitOptions.RemoveEmptyEntries), store.Unreadable);
        Assert.Equal(readToEnd, store.ReadToEnd);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".unreadable"));
        // What was kept is in a sound file again at once.
        var reopened = FilePreferenceStore.InDirectory(_dir);
        Assert.False(reopened.FoundDamaged);
        Assert.Equal(store.Values, reopened.Values);
    }

    [Fact]
    public void An_earlier_kept_aside_file_is_not_overwritten()
    {
        File.WriteAllText(PrefsPath + ".unreadable", "first");
        File.WriteAllText(PrefsPath, "second");

        var store = FilePreferenceStore.InDirectory(_dir);

        // With the first name taken, the store moves on to a numbered one, so evidence from an
        // earlier damage survives.
        Assert.Equal(PrefsPath + ".unreadable-2", store.KeptAsidePath);
        Assert.Equal("first", File.ReadAllText(PrefsPath + ".unreadable"));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".unreadable-2"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_old_file()
    {
        var store = FilePreferenceStore.InDirectory(_dir);
        // This save must succeed, as it puts the 2 on disk that the failed save has to leave
        // intact.
        store.SetInt("ModeSelect", 2);
        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        store.SetInt("ModeSelect", 5);

        Assert.Contains(_log, l => l.Contains("could not save", StringComparison.Ordinal));
        Assert.Equal(2, FilePreferenceStore.InDirectory(_dir).GetInt("ModeSelect"));
        // The new value still holds in memory: the running game sees 5, while a restart would go
        // back to 2.
        Assert.Equal(5, store.GetInt("ModeSelect"));
    }
}
