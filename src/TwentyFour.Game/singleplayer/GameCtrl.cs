using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The single-player card controller: deals a question onto the four cards of its <see cref="CardTableController"/>,
/// whose fixed step turns the player's taps into exact merges of two cards; when one card is left it is
/// compared with the target and the round flow follows.
/// </summary>
public sealed partial class GameCtrl : CardTableController
{
    /// <summary>The scene's card controller.</summary>
    public static GameCtrl? instance;

    /// <summary>Field 7 of the current question, shown by the solution button.</summary>
    public static string solution = "";

    /// <summary>The current game has been won and play is frozen until the next round start.</summary>
    public static bool winStage;

    /// <summary>Records how each question and challenge ended; null records nothing.</summary>
    public PlayStatistics? statistics;

    /// <summary>The daily puzzle this challenge plays (its five lines in order), or null for a plain challenge.</summary>
    public DailyRound? daily;

    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
        }

        base.Awake();
    }

    public override void Start()
    {
        BindCards();
        RoundStart();
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Fixed step: the pending card tap (with the end check), then the pending operator tap, then the challenge time-out.</summary>
    public override void FixedUpdate()
    {
        ProcessPendingTaps();
        CheckChallengeTimeOut();
    }

    /// <summary>Puts the process-wide fields back to their start values; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        solution = "";
        winStage = false;
        instance = null;
    }
}
