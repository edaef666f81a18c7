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
    public const string FreePlayDifficultyKey = "FreePlayDifficulty";
    public const string ColourBlindPaletteKey = "ColourBlindPalette";
    public const string LargerTextKey = "LargerText";

    /// <summary>Written by the start-up gate once the backend has registered this player; only its presence is tested.</summary>
    public const string InitPlayerCompleteKey = "initPlayerComplete";

    private static IPreferenceStore Store => PreferenceStore.Current;

    /// <summary>The total-score key of <paramref name="mode"/>: Basic for modes 0 and 2, Random for every other value.</summary>
    public static string TotalScoreKey(int mode) => GameModes.IsBasic24SinglePlayer(mode) ? ScoreBasicModeKey : ScoreRandomModeKey;

    /// <summary>The best-time key of <paramref name="mode"/>: Basic for modes 0 and 2, Random for every other value.</summary>
    public static string BestTimeKey(int mode) => GameModes.IsBasic24SinglePlayer(mode) ? BestTimeBasicModeKey : BestTimeRandomModeKey;

    /// <summary>The trophy key of <paramref name="mode"/>: Basic for mode 4, Random for every other value.</summary>
    public static string TrophyKey(int mode) => GameModes.IsBasic24Battle(mode) ? TrophyBasicModeKey : TrophyRandomModeKey;

    /// <summary>The game mode chosen last.</summary>
    public static int GetModeSelect() => Store.GetInt(ModeSelectKey);

    /// <summary>Stores the game mode chosen last.</summary>
    public static void SetModeSelect(int mode) => Store.SetInt(ModeSelectKey, mode);

    /// <summary>The accumulated total score of <paramref name="mode"/>'s family.</summary>
    public static int GetTotalScore(int mode) => Store.GetInt(TotalScoreKey(mode));

    /// <summary>Stores the total score of <paramref name="mode"/>'s family.</summary>
    public static void SetTotalScore(int mode, int totalScore) => Store.SetInt(TotalScoreKey(mode), totalScore);

    /// <summary>The stored best challenge time in seconds; 999 means none yet.</summary>
    public static float GetBestTime(int mode) => Store.GetFloat(BestTimeKey(mode));

    /// <summary>Stores the best challenge time of <paramref name="mode"/>'s family, in seconds.</summary>
    public static void SetBestTime(int mode, float bestTime) => Store.SetFloat(BestTimeKey(mode), bestTime);

    /// <summary>1 when sound effects are on, 0 when off.</summary>
    public static int GetSoundEffect() => Store.GetInt(SoundEffectKey);

    /// <summary>Switches sound effects on (1) or off (0).</summary>
    public static void SetSoundEffect(int OnOff) => Store.SetInt(SoundEffectKey, OnOff);

    /// <summary>The player's display name, or the empty text.</summary>
    public static string GetPlayerName() => Store.GetString(PlayerNameKey);

    /// <summary>Stores the player's display name.</summary>
    public static void SetPlayerName(string playername) => Store.SetString(PlayerNameKey, playername);

    /// <summary>Which questions free play deals; a missing or unknown value is <see cref="DifficultyFilter.Any"/>.</summary>
    public static DifficultyFilter GetDifficultyFilter() =>
        Store.GetInt(FreePlayDifficultyKey) is var value && Enum.IsDefined((DifficultyFilter)value) ? (DifficultyFilter)value : DifficultyFilter.Any;

    /// <summary>Stores which questions free play deals.</summary>
    public static void SetDifficultyFilter(DifficultyFilter filter) => Store.SetInt(FreePlayDifficultyKey, (int)filter);

    /// <summary>1 when lit cards, stars and outcomes use the colour-blind safe palette, 0 for the usual one.</summary>
    public static int GetColourBlindPalette() => Store.GetInt(ColourBlindPaletteKey);

    /// <summary>Chooses the colour-blind safe palette (1) or the usual one (0).</summary>
    public static void SetColourBlindPalette(int onOff) => Store.SetInt(ColourBlindPaletteKey, onOff);

    /// <summary>1 when labels are drawn larger, 0 at their usual size.</summary>
    public static int GetLargerText() => Store.GetInt(LargerTextKey);

    /// <summary>Chooses larger labels (1) or the usual size (0).</summary>
    public static void SetLargerText(int onOff) => Store.SetInt(LargerTextKey, onOff);

    /// <summary>The trophy count of <paramref name="mode"/>'s battle family.</summary>
    public static int GetTrophy(int mode) => Store.GetInt(TrophyKey(mode));

    /// <summary>Stores the trophy count of <paramref name="mode"/>'s battle family.</summary>
    public static void SetTrophy(int mode, int trophy) => Store.SetInt(TrophyKey(mode), trophy);

}
