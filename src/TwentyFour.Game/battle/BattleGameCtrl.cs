using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The card controller of the battle scene: deals the round's battle question onto the shared card table,
/// reports every change of the player's card states to the match room and shows the opponent's on four
/// small cards, reports the player's finishing time, and drives the round change once a round-end flag of
/// the room has been seen, whichever side wrote it.
/// </summary>
public sealed partial class BattleGameCtrl : CardTableController
{
    /// <summary>The scene's battle card controller.</summary>
    public static BattleGameCtrl? instance;

    /// <summary>The opponent card states last drawn, positions 0 to 3.</summary>
    public static int[] opponentCardSelect = new int[4];

    /// <summary>The round-end panel has been dismissed and the next round may start.</summary>
    public static bool nextRoundStart;

    /// <summary>The opponent's cards, positions 0 to 3: an image whose colour shows the card state, and a label with the dealt number.</summary>
    public SceneObject?[] opponentCard = new SceneObject?[4];

    /// <summary>Colour of an opponent card in state 1 (selected or holding a merge result).</summary>
    public Color opponentCardSelectColor = new(231, 106, 130);

    // The player has reported a finishing time for this round and waits for the round-end flag.
    private bool _finishedRound;

    /// <summary>Index of the current round, 0 to 4; the round shown to the player is one more.</summary>
    public static int currentGameNo
    {
        get => BattleFlags.currentGameNo;
        set => BattleFlags.currentGameNo = value;
    }

    /// <summary>The battle is decided (by the booking, or because the room has vanished).</summary>
    public static bool winStage
    {
        get => BattleFlags.winStage;
        set => BattleFlags.winStage = value;
    }

    /// <summary>This client is in the round-end stage of the current round: no taps, no card processing, clock stopped.</summary>
    public static bool roundEndStage
    {
        get => BattleFlags.roundEndStage;
        set => BattleFlags.roundEndStage = value;
    }

    /// <summary>A round-end flag of the current round was seen in the match room.</summary>
    public static bool detectResultChange
    {
        get => BattleFlags.detectResultChange;
        set => BattleFlags.detectResultChange = value;
    }

    /// <summary>New opponent card states have arrived.</summary>
    public static bool detectOpponentCardChange
    {
        get => BattleFlags.detectOpponentCardChange;
        set => BattleFlags.detectOpponentCardChange = value;
    }

    /// <summary>False once the match room is known to be gone.</summary>
    public static bool roomStillOpen
    {
        get => BattleFlags.roomStillOpen;
        set => BattleFlags.roomStillOpen = value;
    }

    /// <summary>Taps are taken while a round is played: not during its round end, nor once the battle is decided (a forfeit or a vanished room ends it mid-round).</summary>
    public override bool TakesTaps => !roundEndStage && !winStage;

    /// <inheritdoc/>
    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
        }

        base.Awake();
        opponentCardSelect = new int[4];
        roomStillOpen = true;
        currentGameNo = 0;
    }

    /// <inheritdoc/>
    public override void Start()
    {
        BindCards();
        RoundStart();
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Per frame: a round end seen starts the round change, new opponent card states are drawn, and a vanished room stops every sequence.</summary>
    public override void Update()
    {
        if (detectResultChange && !roundEndStage)
        {
            detectResultChange = false;
            roundEndStage = true;
            BattleScoreScript.checktime = false;
            BattleGameStageController.instance?.PrepareRoundEndStage(currentGameNo + 1);
            StartSequence(CompareResultTime());
            Log("Call comparae time");
        }

        if (detectOpponentCardChange)
        {
            detectOpponentCardChange = false;
            // The computer's late moves are not drawn once the round has ended here.
            if (!(GameManager.playWithAiPlayer && roundEndStage))
            {
                UpdateOpponentCard();
            }
        }

        if (!roomStillOpen)
        {
            StopAllSequences();
        }
    }

    /// <summary>Fixed step: nothing during the round end (pending taps wait) or once the battle is decided; otherwise the pending taps of the card table.</summary>
    public override void FixedUpdate()
    {
        if (!TakesTaps)
        {
            return;
        }

        ProcessPendingTaps();
    }

    /// <summary>Puts the process-wide fields back to their start values; part of the process-wide reset.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        opponentCardSelect = new int[4];
        nextRoundStart = false;
    }

    private static OnlineDBController? Backend => OnlineDBController.instance;

    private static void Log(string line) => GameLog.Info(line);
}
