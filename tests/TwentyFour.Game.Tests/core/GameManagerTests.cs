/*
 * Checks what happens at start-up: default preferences are written, the question text is split
 * into DB24Array, and one GameManager survives scene reloads. Some tests call InitializeVariable
 * or ReadDB directly, others add the component to a scene object and let HeadlessHost run it. The
 * results land in static fields and in the current preference store, so the constructor resets the
 * shared state and installs an empty in-memory store before each test. WriteCount reveals writes
 * that leave a value unchanged.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Core;

public sealed class GameManagerTests
{
    private readonly MemoryPreferenceStore _store = new();

    public GameManagerTests()
    {
        // xUnit creates a new instance for each test, but static fields outlive it, so they are
        // reset here.
        TestProcess.Reset();
        PreferenceStore.Current = _store;
    }

    /// <summary>
    /// Compared with the entire store, so an extra key fails just like a missing one. The number
    /// type counts too: best times are floats, the rest are integers.
    /// </summary>
    private static readonly Dictionary<string, PreferenceValue> _fullDefaults = new()
    {
        ["ModeSelect"] = PreferenceValue.Of(0),
        ["ScoreBasicMode"] = PreferenceValue.Of(0),
        ["ScoreRandomMode"] = PreferenceValue.Of(0),
        ["BestTimeBasicMode"] = PreferenceValue.Of(999f),
        ["BestTimeRandomMode"] = PreferenceValue.Of(999f),
        ["SoundEffect"] = PreferenceValue.Of(1),
        ["TrophyBasicMode"] = PreferenceValue.Of(2000),
        ["TrophyRandomMode"] = PreferenceValue.Of(2000),
        ["Game Initialized"] = PreferenceValue.Of(123),
    };

    [Fact]
    public void A_fresh_install_gets_every_default_and_no_player_name()
    {
        GameManager.InitializeVariable();
        Assert.Equal(_fullDefaults, _store.Values);
    }

    [Fact]
    public void A_second_start_with_a_complete_store_writes_nothing()
    {
        GameManager.InitializeVariable();
        // 420 differs from the default 0, so writing the defaults again would show in the value as
        // well as in the write count.
        GamePreference.SetTotalScore(0, 420);
        var writes = _store.WriteCount;

        GameManager.InitializeVariable();

        Assert.Equal(writes, _store.WriteCount);
        Assert.Equal(420, GamePreference.GetTotalScore(0));
    }

    [Fact]
    public void Missing_best_times_are_restored_without_touching_scores_or_sound()
    {
        // With this marker present the full set of defaults is not written: ModeSelect,
        // ScoreRandomMode and TrophyRandomMode stay absent below, and only the two best times are
        // added.
        _store.SetInt("Game Initialized", 123);
        _store.SetInt("ScoreBasicMode", 77);
        _store.SetInt("SoundEffect", 0);
        _store.SetInt("TrophyBasicMode", 2100);

        GameManager.InitializeVariable();

        Assert.Equal(
            new Dictionary<string, PreferenceValue>
            {
                ["Game Initialized"] = PreferenceValue.Of(123),
                ["ScoreBasicMode"] = PreferenceValue.Of(77),
                ["SoundEffect"] = PreferenceValue.Of(0),
                ["TrophyBasicMode"] = PreferenceValue.Of(2100),
                ["BestTimeBasicMode"] = PreferenceValue.Of(999f),
                ["BestTimeRandomMode"] = PreferenceValue.Of(999f),
            },
            _store.Values);
    }

    [Fact]
    public void Only_the_basic_key_of_each_pair_is_tested()
    {
        _store.SetInt("Game Initialized", 123);
        _store.SetFloat("BestTimeBasicMode", 88.5f);
        _store.SetInt("TrophyBasicMode", 1990);
        var writes = _store.WriteCount;

        GameManager.InitializeVariable();

        Assert.Equal(writes, _store.WriteCount);
        Assert.False(_store.HasKey("BestTimeRandomMode"));
        // Mode 3 reads the absent random key and gets 0, not the 999 a fresh install stores.
        Assert.Equal(0f, GamePreference.GetBestTime(3));
        Assert.False(_store.HasKey("TrophyRandomMode"));
    }

    [Fact]
    public void ReadDB_splits_at_line_feeds_only()
    {
        using var host = new HeadlessHost();
        var holder = SceneObject.Create("GameManager").AddComponent<GameManager>(g => g.textFile = "head\r\n1:24:0:1:2:3:4:s\r\n\n");
        holder.ReadDB();
        // The carriage returns stay on their lines, and the two line feeds at the end give two
        // empty entries, so nothing is trimmed or dropped.
        Assert.Equal(["head\r", "1:24:0:1:2:3:4:s\r", "", ""], GameManager.DB24Array!);
    }

    [Fact]
    public void Without_an_assigned_text_the_shipped_bank_is_loaded()
    {
        using var host = new HeadlessHost();
        SceneObject.Create("GameManager").AddComponent<GameManager>();
        host.Step();
        // Line draws go up to 6020, so the array needs at least 6,021 entries counting index 0.
        Assert.True(GameManager.DB24Array!.Length >= 6021);
        Assert.Equal(_fullDefaults, _store.Values);
    }

    [Fact]
    public void Reloading_the_scene_that_carries_the_holder_keeps_the_first_holder_and_every_shared_field()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        SceneManager.Register("MainMenu", _ =>
        {
            // Counts the runs of the scene builder, proving that the second load really created
            // another holder and did not just return early.
            builds++;
            SceneObject.Create("GameManager").AddComponent<GameManager>(g => g.textFile = "head\n1:24:0:1:2:3:4:s\n");
        });
        host.LoadScene("MainMenu");
        host.Step();
        var first = GameManager.instance;
        var bank = GameManager.DB24Array;
        // Values that a second start-up would overwrite if it ran in full.
        GameManager.gamemode = 3;
        GameManager.playerID = "player-1";
        var writes = _store.WriteCount;

        host.LoadScene("MainMenu");
        host.Step();

        Assert.Equal(2, builds);
        Assert.Same(first, GameManager.instance);
        Assert.False(first!.GameObject.IsDestroyed);
        // The same array object, not just equal lines: the text was not split again.
        Assert.Same(bank, GameManager.DB24Array);
        Assert.Equal((3, "player-1"), (GameManager.gamemode, GameManager.playerID));
        Assert.Equal(writes, _store.WriteCount);
        Assert.Single(SceneObject.FindObjectsOfType<GameManager>());
    }
}
