using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Battle.Ai;

// The computer's play-out of a round: it waits for the clock's trigger in its own round, shows its three
// merges as six card picks with the drawn pauses between them, and reports its time and the round-end flag
// once the last move has come back through the room.
public sealed partial class AiScript
{
    private AiPlayOut? _playOut;

    /// <summary>The play-out of round 0, waiting for the trigger in that round.</summary>
    public IEnumerator AiGame0() => AiGame(0);

    /// <summary>The play-out of round 1.</summary>
    public IEnumerator AiGame1() => AiGame(1);

    /// <summary>The play-out of round 2.</summary>
    public IEnumerator AiGame2() => AiGame(2);

    /// <summary>The play-out of round 3.</summary>
    public IEnumerator AiGame3() => AiGame(3);

    /// <summary>The play-out of round 4.</summary>
    public IEnumerator AiGame4() => AiGame(4);

    /// <summary>The second pick: after the first pause, the next card lit and the first gone.</summary>
    public IEnumerator AiAniStep1() => PacedMove(_playOut, 1);

    /// <summary>The third pick, after the second pause.</summary>
    public IEnumerator AiAniStep2() => PacedMove(_playOut, 2);

    /// <summary>The fourth pick, after the third pause.</summary>
    public IEnumerator AiAniStep3() => PacedMove(_playOut, 3);

    /// <summary>The fifth pick, after the fourth pause.</summary>
    public IEnumerator AiAniStep4() => PacedMove(_playOut, 4);

    /// <summary>The last pick, after the fifth pause.</summary>
    public IEnumerator AiAniStep5() => PacedMove(_playOut, 5);

    /// <summary>Reports the computer's time and the round-end flag once its last move has come back.</summary>
    public IEnumerator SendAiFinalResult() => Report(_playOut);

    private IEnumerator AiGame(int round)
    {
        // The condition names its own round, so a play-out whose trigger never came cannot wake in a later one.
        yield return Wait.Until(() => aiResultTrigger && BattleGameCtrl.currentGameNo == round);
        SplitAiResultToArray(BattleGameCtrl.currentGameNo);
        _playOut = _plan!.Rounds[round].PlayOut;
        Write(_playOut.Steps[0]);
        StartSequence(AiAniStep1());
    }

    private IEnumerator PacedMove(AiPlayOut? playOut, int move)
    {
        if (playOut is null)
        {
            yield break;
        }

        yield return Wait.Seconds(playOut.Steps[move].Pause);
        Write(playOut.Steps[move]);
        StartSequence(move < playOut.Steps.Count - 1 ? PacedMove(playOut, move + 1) : Report(playOut));
    }

    private static IEnumerator Report(AiPlayOut? playOut)
    {
        if (playOut is null)
        {
            yield break;
        }

        // The report follows the computer's last visible move: its "merged away" has come back through the room.
        yield return Wait.Until(() => OnlineDBController.opponentCardSelectFB[playOut.ReportAfterCard] == BattleGameCtrl.CardGone);
        OnlineDBController.instance?.SetAiGameResultTime(playOut.Round, playOut.ReportedTime);
        OnlineDBController.instance?.SetGameResultDetect(playOut.Round);
    }

    private static void Write(AiPlayOutStep step)
    {
        foreach (var write in step.Writes)
        {
            OnlineDBController.instance?.SetAiCardSeleted(write.CardIndex, write.CardState);
        }
    }
}
