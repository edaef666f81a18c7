/*
 * Checks which stored key each mode number leads to, and what a getter returns when its key is
 * absent. Values go in and out through GamePreference, while the in-memory store installed by the
 * constructor lets the tests look at the raw keys underneath. A wrong key shared by a setter and
 * its getter would survive a plain round trip, which is why the store is inspected too.
 */
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Core;

public sealed class GamePreferenceTests
{
    private readonly MemoryPreferenceStore _store = new();

    public GamePreferenceTests()
    {
        TestProcess.Reset();
        PreferenceStore.Current = _store;
    }

    /// <summary>
    /// Modes 0 and 2 use the basic score and best time; the other numbers listed, including -1 and
    /// 6, use the random ones. The trophy key follows a different split: only mode 4 gets
    /// TrophyBasicMode here.
    /// </summary>
    [Theory]
    [InlineData(0, "ScoreBasicMode", "BestTimeBasicMode", "TrophyRandomMode")]
    [InlineData(1, "ScoreRandomMode", "BestTimeRandomMode", "TrophyRandomMode")]
    [InlineData(2, "ScoreBasicMode", "BestTimeBasicMode", "TrophyRandomMode")]
    [InlineData(3, "ScoreRandomMode", "BestTimeRandomMode", "TrophyRandomMode")]
    [InlineData(4, "ScoreRandomMode", "BestTimeRandomMode", "TrophyBasicMode")]
    [InlineData(5, "ScoreRandomMode", "BestTimeRandomMode", "TrophyRandomMode")]
    [InlineData(-1, "ScoreRandomMode", "BestTimeRandomMode", "TrophyRandomMode")]
    [InlineData(6, "ScoreRandomMode", "BestTimeRandomMode", "TrophyRandomMode")]
    public void Each_mode_reads_and_writes_the_key_of_its_family(int mode, string scoreKey, string bestTimeKey, string trophyKey)
    {
        GamePreference.SetTotalScore(mode, 1234);
        GamePreference.SetBestTime(mode, 95.37f);
        GamePreference.SetTrophy(mode, 2018);

        // Three writes must leave exactly these three keys, so no setter touches a second key.
        Assert.Equal(
            new Dictionary<string, PreferenceValue>
            {
                [scoreKey] = PreferenceValue.Of(1234),
                [bestTimeKey] = PreferenceValue.Of(95.37f),
                [trophyKey] = PreferenceValue.Of(2018),
            },
            _store.Values);
        Assert.Equal(1234, GamePreference.GetTotalScore(mode));
        Assert.Equal(95.37f, GamePreference.GetBestTime(mode));
        Assert.Equal(2018, GamePreference.GetTrophy(mode));
    }

    [Fact]
    public void Free_play_and_challenge_of_one_family_share_the_total()
    {
        GamePreference.SetTotalScore(2, 300);
        Assert.Equal(300, GamePreference.GetTotalScore(0));
        GamePreference.SetTotalScore(3, 70);
        Assert.Equal(70, GamePreference.GetTotalScore(4));
        // Writing 70 through mode 3 must leave the basic total at 300.
        Assert.Equal(300, GamePreference.GetTotalScore(0));
    }

    [Fact]
    public void Missing_keys_read_as_zero_and_empty()
    {
        // InitializeVariable has not run, so these are the fallbacks for absent keys, not the
        // install defaults: best time 0 instead of 999, sound 0 instead of 1.
        Assert.Equal(0, GamePreference.GetModeSelect());
        Assert.Equal(0f, GamePreference.GetBestTime(2));
        Assert.Equal(0, GamePreference.GetTrophy(4));
        Assert.Equal("", GamePreference.GetPlayerName());
        Assert.Equal(0, GamePreference.GetSoundEffect());
    }

    [Fact]
    public void Plain_keys_round_trip()
    {
        GamePreference.SetModeSelect(3);
        GamePreference.SetSoundEffect(0);
        GamePreference.SetPlayerName("Ada");
        Assert.Equal((3, 0, "Ada"), (GamePreference.GetModeSelect(), GamePreference.GetSoundEffect(), GamePreference.GetPlayerName()));
        Assert.Equal(["ModeSelect", "PlayerName", "SoundEffect"], _store.Values.Keys.Order());
    }
}
