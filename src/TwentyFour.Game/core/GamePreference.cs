using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Core;

/// <summary>
/// The stateless facade over the preference store (<see cref="PreferenceStore.Current"/>). It owns every
/// preference key and the rule that maps a game mode to the key of that mode's total score, best time or
/// trophy count. Reads of a missing key give 0, 0.0 or the empty text.
/// </summary>
public static class GamePreference
{
    public const string ModeSelectKey = "ModeSelect";
    public const string PlayerNameKey = "PlayerName";
    public const string ScoreBasicModeKey = "ScoreBasicMode";
    public const string ScoreRandomModeKey = "ScoreRandomMode";
    public const string BestTimeBasicModeKey = "BestTimeBasicMode";
    public const string BestTimeRandomModeKey = "BestTimeRandomMode";
    public const string TrophyBasicModeKey = "TrophyBasicMode";
    public const string TrophyRandomModeKey = "TrophyRandomMode";
    public const string SoundEffectKey = "SoundEffect";
    public const string GameInitializedKey = "Game Initialized";

    /// <summary>Written by the start-up gate once the backend has registered this player; only its presence is tested.</summary>
    public const string InitPlayerCompleteKey = "initPlayerComplete";

    private static IPreferenceStore Store => PreferenceStore.Current;

    /// <summary>The total-score key of <paramref name="mode"/>: Basic for modes 0 and 2, Random for every other value.</summary>
    public static string TotalScoreKey(int mode) => IsBasicFamily(mode) ? ScoreBasicModeKey : ScoreRandomModeKey;

    /// <summary>The best-time key of <paramref name="mode"/>: Basic for modes 0 and 2, Random for every other value.</summary>
    public static string BestTimeKey(int mode) => IsBasicFamily(mode) ? BestTimeBasicModeKey : BestTimeRandomModeKey;

    /// <summary>The trophy key of <paramref name="mode"/>: Basic for mode 4, Random for every other value.</summary>
    public static string TrophyKey(int mode) => mode == 4 ? TrophyBasicModeKey : TrophyRandomModeKey;

    public static int GetModeSelect() => Store.GetInt(ModeSelectKey);

    public static void SetModeSelect(int mode) => Store.SetInt(ModeSelectKey, mode);

    public static int GetTotalScore(int mode) => Store.GetInt(TotalScoreKey(mode));

    public static void SetTotalScore(int mode, int totalScore) => Store.SetInt(TotalScoreKey(mode), totalScore);

    /// <summary>The stored best challenge time in seconds; 999 means none yet.</summary>
    public static float GetBestTime(int mode) => Store.GetFloat(BestTimeKey(mode));

    public static void SetBestTime(int mode, float bestTime) => Store.SetFloat(BestTimeKey(mode), bestTime);

    /// <summary>1 when sound effects are on, 0 when off.</summary>
    public static int GetSoundEffect() => Store.GetInt(SoundEffectKey);

    public static void SetSoundEffect(int OnOff) => Store.SetInt(SoundEffectKey, OnOff);

    public static string GetPlayerName() => Store.GetString(PlayerNameKey);

    public static void SetPlayerName(string playername) => Store.SetString(PlayerNameKey, playername);

    public static int GetTrophy(int mode) => Store.GetInt(TrophyKey(mode));

    public static void SetTrophy(int mode, int trophy) => Store.SetInt(TrophyKey(mode), trophy);

    private static bool IsBasicFamily(int mode) => mode is 0 or 2;
}
