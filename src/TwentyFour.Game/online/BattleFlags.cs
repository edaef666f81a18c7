namespace TwentyFour.Game.Online;

/// <summary>
/// The backend client's end of the battle's flags. The battle controllers sit above the backend client and
/// keep the design's names for these flags (<c>BattleGameCtrl.detectResultChange</c>, <c>roomStillOpen</c>,
/// <c>winStage</c>, <c>roundEndStage</c>, <c>currentGameNo</c> …) as views of the fields here; the open
/// battle registers itself as <see cref="openBattle"/> for the answers that end it, so the client raises them
/// without depending on the battle.
/// </summary>
public static class BattleFlags
{
    /// <summary>A round-end flag of the current round was seen in the match room.</summary>
    public static bool detectResultChange;

    /// <summary>New opponent card states have arrived in <see cref="OnlineDBController.opponentCardSelectFB"/>.</summary>
    public static bool detectOpponentCardChange;

    /// <summary>False once the match room is known to be gone.</summary>
    public static bool roomStillOpen;

    /// <summary>The battle is decided.</summary>
    public static bool winStage;

    /// <summary>This client is in the round-end stage of the current round; it writes nothing more for it.</summary>
    public static bool roundEndStage;

    /// <summary>Index of the current round, 0 to 4.</summary>
    public static int currentGameNo;

    /// <summary>The battle of the open scene, which receives the answers that end it; null while none is open.</summary>
    public static IBattleAnswers? openBattle;

    /// <summary>Puts the flags back to their values at program start; part of the process-wide reset.</summary>
    internal static void Reset()
    {
        detectResultChange = false;
        detectOpponentCardChange = false;
        roomStillOpen = false;
        winStage = false;
        roundEndStage = false;
        currentGameNo = 0;
        openBattle = null;
    }
}
