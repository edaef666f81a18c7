/*
 * Boots the game shell on a temporary folder and checks what the player gets back when the saved
 * files are damaged or the folder cannot be written. Each test first lays out its files, because
 * the boot reads them, and only then calls Boot. The results are read in three places: the
 * process-wide preferences, the files left on disk and the text of the notice strip. The test's
 * folder and shell are fields of the instance, and Dispose ends both.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Tests.Shell;

namespace TwentyFour.Game.Tests.App;

/// <summary>Save data that is damaged or cannot be written, met at start through the composition root with the real files.</summary>
public sealed class SaveDataAtStartTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    /// <summary>
    /// Null until Boot runs, and it holds only the latest shell, so a test that booted twice would
    /// leave the first one undisposed.
    /// </summary>
    private BootedShell? _shell;

    public void Dispose()
    {
        // The shell goes before the folder it was booted on; a test that failed before booting has
        // none, hence the null check.
        _shell?.Dispose();
        _dir.Dispose();
    }

    private string PreferencesPath => Path.Combine(_dir.Path, FilePreferenceStore.FileName);

    // The game's own preference file in the folder, as a returning player has it, with the test's value for one key.
    private void WritePreferences(string key, string rawValue)
    {
        // Ordinal order decides what a cut file loses: capitals sort before small letters, so
        // initPlayerComplete comes last, and the totals, sound and trophies follow PlayerName.
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["BestTimeBasicMode"] = "{\"float\": 95.37}",
            ["BestTimeRandomMode"] = "{\"float\": 999}",
            ["Game Initialized"] = "{\"int\": 123}",
            ["ModeSelect"] = "{\"int\": 1}",
            ["PlayerName"] = "{\"string\": \"Ada\"}",
            ["ScoreBasicMode"] = "{\"int\": 376}",
            ["ScoreRandomMode"] = "{\"int\": 1210}",
            ["SoundEffect"] = "{\"int\": 0}",
            ["TrophyBasicMode"] = "{\"int\": 2018}",
            ["TrophyRandomMode"] = "{\"int\": 1984}",
            ["initPlayerComplete"] = "{\"int\": 1}",
        };
        // Replaces the good entry of that key. The text goes into the file as raw JSON without
        // quoting or escaping, so a test can give a value the wrong type or shape.
        entries[key] = rawValue;
        File.WriteAllText(PreferencesPath, "{" + string.Join(",", entries.Select(e => $"\"{e.Key}\": {e.Value}")) + "}");
    }

    private void WriteBoards(string json) => File.WriteAllText(Path.Combine(_dir.Path, LeaderboardSaveFile.FileName), json);

    private BootedShell Boot(string? dataDir = null)
    {
        var folder = dataDir ?? _dir.Path;
        // With no preference store handed in, the values have to come from the file in the data
        // folder, which is the path under test.
        _shell = new BootedShell(o => o with { DataDir = folder, Preferences = null });
        return _shell;
    }

    /// <summary>
    /// Returns a readable text instead of null when there is no strip, so a failed text check shows
    /// that the notice was missing.
    /// </summary>
    private static string NoticeText() =>
        SceneObject.Find(NoticeStrip.Name)?.GetComponentInChildren<Label>()?.Text ?? "(no notice shown)";

    [Fact]
    public void One_bad_value_costs_only_that_value_which_comes_back_from_the_leaderboard_and_the_player_is_told()
    {
        // The entry is valid JSON, but holds a text where a whole number belongs, so only this one
        // value is unreadable. The leaderboard file below has 376 for the same total.
        WritePreferences("ScoreBasicMode", "{\"int\": \"lots\"}");
        var original = File.ReadAllText(PreferencesPath);
        WriteBoards("{\"version\":1,\"best\":{\"vexlo.basic24.score\":376,\"vexlo.randomtarget.score\":1210}}");

        Boot();

        Assert.Equal(376, GamePreference.GetTotalScore(GameModes.Basic24));
        Assert.Equal(1210, GamePreference.GetTotalScore(GameModes.RandomTarget));
        Assert.Equal(95.37f, GamePreference.GetBestTime(GameModes.Basic24Challenge));
        Assert.Equal((0, 2018, "Ada"), (GamePreference.GetSoundEffect(), GamePreference.GetTrophy(GameModes.Basic24Battle), GamePreference.GetPlayerName()));
        // A returning player: the first-run gate's marker and the first-run marker survive.
        Assert.True(PreferenceStore.Current.HasKey(GamePreference.InitPlayerCompleteKey));
        // The damaged file is kept beside the repaired one with its text unchanged.
        Assert.Equal(original, File.ReadAllText(PreferencesPath + ".unreadable"));
        // A second store opened on the folder proves that the repair reached the disk: the new
        // file reads without damage and already holds the restored 376.
        var reread = FilePreferenceStore.InDirectory(_dir.Path);
        Assert.False(reread.FoundDamaged);
        Assert.Equal(376, reread.GetInt(GamePreference.ScoreBasicModeKey));
        Assert.Contains("Basic 24 total", NoticeText(), StringComparison.Ordinal);
        Assert.Contains("preferences.json.unreadable", NoticeText(), StringComparison.Ordinal);
    }

    /// <summary>
    /// No leaderboard file is written here, so nothing can be restored from it. The first three
    /// cases expect values that differ from the good file: 1 for sound instead of 0, 2000 trophies
    /// instead of 1984, and 0 instead of 1210. The last case damages the first-run marker and
    /// checks another key, whose 376 shows that a lost marker does not wipe the rest.
    /// </summary>
    [Theory]
    [InlineData("SoundEffect", "{\"int\": 1.5}", "SoundEffect", 1)]
    [InlineData("TrophyRandomMode", "{\"float\": 1}", "TrophyRandomMode", 2000)]
    [InlineData("ScoreRandomMode", "[7]", "ScoreRandomMode", 0)]
    [InlineData("Game Initialized", "\"yes\"", "ScoreBasicMode", 376)]
    public void A_bad_value_without_a_leaderboard_copy_gets_its_first_run_value_and_the_rest_is_kept(string key, string raw,
        string checkedKey, int expected)
    {
        WritePreferences(key, raw);

        Boot();

        Assert.Equal(expected, PreferenceStore.Current.GetInt(checkedKey));
        Assert.Equal("Ada", GamePreference.GetPlayerName());
        Assert.Equal(95.37f, GamePreference.GetBestTime(GameModes.Basic24Challenge));
        // This holds even for the case that damaged this marker, so the boot must have put it
        // back.
        Assert.True(PreferenceStore.Current.HasKey(GamePreference.GameInitializedKey));
        Assert.StartsWith("Some saved settings could not be read", NoticeText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_cut_short_keeps_what_came_before_the_cut_and_restores_a_lost_total_from_the_leaderboard()
    {
        // Writes the value the entry has anyway, which gives an undamaged file to cut.
        WritePreferences("ModeSelect", "{\"int\": 1}");
        var whole = File.ReadAllText(PreferencesPath);
        // The cut falls 30 characters after the start of the ScoreBasicMode key, so every entry
        // sorted after that one is gone.
        File.WriteAllText(PreferencesPath, whole[..(whole.IndexOf("\"ScoreBasicMode\"", StringComparison.Ordinal) + 30)]);
        WriteBoards("{\"version\":1,\"best\":{\"vexlo.basic24.score\":376}}");

        Boot();

        Assert.Equal(95.37f, GamePreference.GetBestTime(GameModes.Basic24Challenge));
        Assert.Equal(1, GamePreference.GetModeSelect());
        Assert.Equal("Ada", GamePreference.GetPlayerName());
        Assert.Equal(376, GamePreference.GetTotalScore(GameModes.Basic24));
        // This total is not in the leaderboard file, so it falls to 0. Sound and trophies get 1
        // and 2000, not the 0 and 2018 that stood behind the cut.
        Assert.Equal(0, GamePreference.GetTotalScore(GameModes.RandomTarget));
        Assert.Equal(1, GamePreference.GetSoundEffect());
        Assert.Equal(2000, GamePreference.GetTrophy(GameModes.Basic24Battle));
        // Only a readable entry proves that this installation registered its player.
        Assert.False(PreferenceStore.Current.HasKey(GamePreference.InitPlayerCompleteKey));
        Assert.Contains("set back to their defaults", NoticeText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_told_at_start_and_in_the_log_and_the_game_still_plays()
    {
        // An ordinary file stands where a parent folder is needed, so the data folder below it
        // cannot be created. This needs no change of access rights.
        var blocker = Path.Combine(_dir.Path, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var folder = Path.Combine(blocker, "data");

        var shell = Boot(folder);

        Assert.Contains("cannot be saved", NoticeText(), StringComparison.Ordinal);
        Assert.Contains(folder, NoticeText(), StringComparison.Ordinal);
        Assert.Contains(shell.Log, l => l.Contains(folder, StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));

        // Missing storage must not stop play: the tap still opens the play scene and deals four
        // cards.
        shell.Tap("Basic24Button");
        Assert.Equal(SceneNames.Play, SceneManager.ActiveSceneName);
        Assert.Equal(4, SceneObject.CountActiveWithTag("NumberCard"));
    }

    [Fact]
    public void The_notice_closes_and_stays_closed_for_the_run()
    {
        var blocker = Path.Combine(_dir.Path, "blocker");
        File.WriteAllText(blocker, "");
        var shell = Boot(Path.Combine(blocker, "data"));
        Assert.NotNull(SceneObject.Find(NoticeStrip.Name));

        shell.Tap(NoticeStrip.Name + "Close");
        Assert.Null(SceneObject.Find(NoticeStrip.Name));
        // Leaving the main menu and coming back shows that the closed notice does not return with
        // the menu.
        shell.Tap("HowToPlayButton");
        shell.Tap("BackButton");

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.Null(SceneObject.Find(NoticeStrip.Name));
    }

    [Fact]
    public void A_writable_folder_and_a_sound_file_show_no_notice_and_leave_the_file_alone()
    {
        WritePreferences("ModeSelect", "{\"int\": 1}");
        var original = File.ReadAllText(PreferencesPath);

        Boot();

        Assert.Null(SceneObject.Find(NoticeStrip.Name));
        // The check for a writable folder must not leave its probe file behind.
        Assert.False(File.Exists(Path.Combine(_dir.Path, DataFolderCheck.ProbeName)));
        Assert.False(File.Exists(PreferencesPath + ".unreadable"));
        Assert.Equal(1210, GamePreference.GetTotalScore(GameModes.RandomTarget));
        // With nothing to repair, the boot must not rewrite the file, not even with the same
        // values in another layout.
        Assert.Equal(original, File.ReadAllText(PreferencesPath));
    }
}
