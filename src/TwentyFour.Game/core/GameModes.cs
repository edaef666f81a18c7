namespace TwentyFour.Game.Core;

/// <summary>
/// The six game modes (the values of <see cref="GameManager.gamemode"/> and the preference "ModeSelect") and
/// what each one means: its puzzle family, whether it is free play, a challenge or a battle, and its time limit.
/// </summary>
public static class GameModes
{
    /// <summary>Basic 24 free play.</summary>
    public const int Basic24 = 0;

    /// <summary>Random Target free play.</summary>
    public const int RandomTarget = 1;

    /// <summary>Basic 24 Challenge.</summary>
    public const int Basic24Challenge = 2;

    /// <summary>Random Target Challenge.</summary>
    public const int RandomTargetChallenge = 3;

    /// <summary>Basic 24 Battle.</summary>
    public const int Basic24Battle = 4;

    /// <summary>Random Target Battle.</summary>
    public const int RandomTargetBattle = 5;

    /// <summary>True in the two free-play modes.</summary>
    public static bool IsFreePlay(int mode) => mode is Basic24 or RandomTarget;

    /// <summary>True in the two challenge modes.</summary>
    public static bool IsChallenge(int mode) => mode is Basic24Challenge or RandomTargetChallenge;

    /// <summary>True in the two battle modes.</summary>
    public static bool IsBattle(int mode) => mode is Basic24Battle or RandomTargetBattle;

    /// <summary>
    /// True for the single-player modes of the Basic 24 family (free play and challenge). The single-player
    /// rules (question lines, total score, best time, score boards) count every other value as Random Target.
    /// </summary>
    public static bool IsBasic24SinglePlayer(int mode) => mode is Basic24 or Basic24Challenge;

    /// <summary>True for the Basic 24 battle; the battle rules (trophies) count every other value as Random Target.</summary>
    public static bool IsBasic24Battle(int mode) => mode == Basic24Battle;

    /// <summary>
    /// The time limit of one game in seconds: 180 for Basic 24 Challenge and 240 for Random Target Challenge,
    /// 50 for a Basic 24 Battle round and 60 for a Random Target Battle round; free play has none (0).
    /// </summary>
    public static float TimeLimit(int mode) => mode switch
    {
        Basic24Challenge => 180f,
        RandomTargetChallenge => 240f,
        Basic24Battle or RandomTargetBattle => BattleRoundSeconds(mode),
        _ => 0f,
    };

    /// <summary>The length of a battle round: 50 seconds in the Basic 24 battle, 60 for every other value.</summary>
    public static float BattleRoundSeconds(int mode) => IsBasic24Battle(mode) ? 50f : 60f;

    /// <summary>The index of a battle mode in the per-battle-mode tables (mode 4 is 0, mode 5 is 1); -1 for other modes.</summary>
    public static int BattleIndex(int mode) => IsBattle(mode) ? mode - Basic24Battle : -1;
}
