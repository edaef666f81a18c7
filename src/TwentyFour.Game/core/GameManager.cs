using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Core;

/// <summary>
/// The game-state holder: one live instance for the whole run, kept across scene loads. Its process-wide
/// fields carry what scenes share (game mode, question bank, battle data, start-up flags). When the
/// registered holder starts it brings the preferences up to date and loads the question bank.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>True until the battle lobby has opened once in this run.</summary>
    public static bool battleSceneFirstCall = true;

    /// <summary>False while the online service is known to be closed for maintenance.</summary>
    public static bool serverOpen = true;

    /// <summary>The question bank, one element per line (split at line feeds only).</summary>
    public static string[]? DB24Array;

    /// <summary>The live holder.</summary>
    public static GameManager? instance;

    /// <summary>The current game mode, 0 to 5.</summary>
    public static int gamemode;

    /// <summary>The player id given by the anonymous sign-in.</summary>
    public static string? playerID;

    /// <summary>The player's display name.</summary>
    public static string? playerName;

    /// <summary>
    /// The display name as far as it is known outside the lobby: <see cref="playerName"/> once the lobby has set
    /// it this run, otherwise the one the preference store kept from an earlier run ("" on a first run).
    /// </summary>
    public static string KnownPlayerName() => playerName is { Length: > 0 } name ? name : GamePreference.GetPlayerName();

    /// <summary>Room-level tables of game mode 4 (element 0) and 5 (element 1).</summary>
    public static string?[] roomParameter = new string?[2];

    /// <summary>Trophy count by game mode; elements 4 and 5 are used.</summary>
    public static int[] trophyScore = new int[6];

    /// <summary>The five questions of the current battle.</summary>
    public static string?[] BattleGameArray = new string?[5];

    /// <summary>Display name of the current battle opponent.</summary>
    public static string? opponentName;

    /// <summary>Trophy count of the current battle opponent.</summary>
    public static int opponentTrophy;

    /// <summary>An invitation box was open when the scene changed.</summary>
    public static bool previousSceneNoti;

    /// <summary>The current battle opponent is the computer player.</summary>
    public static bool playWithAiPlayer;

    /// <summary>Id of the computer opponent.</summary>
    public static string? aiPlayerID;

    /// <summary>Display name of the computer opponent.</summary>
    public static string? aiPlayerName;

    /// <summary>The backend has finished initialising this player.</summary>
    public static bool loadingBackendComplete;

    /// <summary>The server-status read has completed.</summary>
    public static bool getServerStatusComplete;

    /// <summary>The required-version read has completed.</summary>
    public static bool getVersionComplete;

    /// <summary>The start-up gate found this installation's player already registered.</summary>
    public static bool checkInitPlayerComplete;

    /// <summary>The question-bank text assigned in the scene; the shipped bank when left unset.</summary>
    public string? textFile;

    /// <summary>True when <see cref="instance"/> holds a holder whose object has not ended.</summary>
    public static bool HasLiveInstance => instance is { } held && !held.GameObject.IsDestroyed;

    /// <inheritdoc/>
    public override void Awake() => MakeSingleton();

    /// <summary>For the registered holder only: first-run preferences, then the question bank.</summary>
    public override void Start()
    {
        if (instance != this)
        {
            return;
        }

        InitializeVariable();
        ReadDB();
    }

    /// <summary>
    /// Registers this holder and keeps its object across scene loads, or, when a live holder is already
    /// registered, destroys this holder's object at once.
    /// </summary>
    public void MakeSingleton() => KeepAsOnly(ref instance);

    /// <summary>
    /// First-run initialisation of the preference store: all defaults when the first-run marker is missing,
    /// and, at every start, both best times when "BestTimeBasicMode" is missing and both trophy counts when
    /// "TrophyBasicMode" is missing.
    /// </summary>
    public static void InitializeVariable()
    {
        var store = PreferenceStore.Current;
        if (!store.HasKey(GamePreference.GameInitializedKey))
        {
            GamePreference.SetModeSelect(GameModes.Basic24);
            GamePreference.SetTotalScore(GameModes.Basic24, 0);
            GamePreference.SetTotalScore(GameModes.RandomTarget, 0);
            GamePreference.SetBestTime(GameModes.Basic24Challenge, 999f);
            GamePreference.SetBestTime(GameModes.RandomTargetChallenge, 999f);
            GamePreference.SetSoundEffect(1);
            GamePreference.SetTrophy(GameModes.Basic24Battle, 2000);
            GamePreference.SetTrophy(GameModes.RandomTargetBattle, 2000);
            store.SetInt(GamePreference.GameInitializedKey, 123);
        }

        if (!store.HasKey(GamePreference.BestTimeBasicModeKey))
        {
            GamePreference.SetBestTime(GameModes.Basic24Challenge, 999f);
            GamePreference.SetBestTime(GameModes.RandomTargetChallenge, 999f);
        }

        if (!store.HasKey(GamePreference.TrophyBasicModeKey))
        {
            GamePreference.SetTrophy(GameModes.Basic24Battle, 2000);
            GamePreference.SetTrophy(GameModes.RandomTargetBattle, 2000);
        }
    }

    /// <summary>Loads the question bank from <see cref="textFile"/> into <see cref="DB24Array"/>.</summary>
    public void ReadDB()
    {
        DB24Array = QuestionBank.SplitLines(textFile ?? QuestionBank.ShippedText);
        GameLog.Info($"Question bank loaded: {DB24Array.Length} lines");
    }

    /// <summary>Puts every process-wide field back to its value at program start; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        battleSceneFirstCall = true;
        serverOpen = true;
        DB24Array = null;
        instance = null;
        gamemode = 0;
        playerID = null;
        playerName = null;
        roomParameter = new string?[2];
        trophyScore = new int[6];
        BattleGameArray = new string?[5];
        opponentName = null;
        opponentTrophy = 0;
        previousSceneNoti = false;
        playWithAiPlayer = false;
        aiPlayerID = null;
        aiPlayerName = null;
        loadingBackendComplete = false;
        getServerStatusComplete = false;
        getVersionComplete = false;
        checkInitPlayerComplete = false;
    }
}
