using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The play scene's recorder: the card controller tells it when a question is dealt and how it ended, and
/// when a challenge ends; it turns that, with the scene's numbers, into records of the statistics store.
/// A question's time runs from its deal to its end, misses and re-deals of the same question included; a hint
/// counts for the question it was taken on and for the challenge around it.
/// </summary>
public sealed class PlayStatistics : Behaviour
{
    /// <summary>The session whose store is written; null records nothing.</summary>
    public PlaySession? session;

    /// <summary>The scene's score script, for the solution having been shown.</summary>
    public ScoreScript? score;

    private double _dealtAt = double.NaN;
    private bool _hintTaken;
    private bool _challengeHinted;
    private bool _challengeSkipped;

    /// <summary>A new question is on the table.</summary>
    public void Dealt()
    {
        _dealtAt = Time.timeAsDouble;
        _hintTaken = false;
    }

    /// <summary>A hint was taken on the question on the table.</summary>
    public void HintTaken()
    {
        _hintTaken = true;
        _challengeHinted = true;
    }

    /// <summary>The question on the table ended with <paramref name="outcome"/>; a question not dealt through <see cref="Dealt"/> is not recorded.</summary>
    public void Ended(QuestionOutcome outcome)
    {
        if (session?.Statistics is not { } store || double.IsNaN(_dealtAt))
        {
            return;
        }

        var mode = GameManager.gamemode;
        var kind = GameModes.IsChallenge(mode) ? (session.Daily is null ? PlayKind.Challenge : PlayKind.Daily) : PlayKind.FreePlay;
        _challengeSkipped |= kind != PlayKind.FreePlay && outcome == QuestionOutcome.Skipped;
        store.Record(new QuestionRecord(session.UtcNow(), PuzzleFamilies.OfMode(mode), kind, Time.timeAsDouble - _dealtAt, outcome,
            HintUsed: _hintTaken, SolutionUsed: score?.showSolution ?? false));
        _dealtAt = double.NaN;
    }

    /// <summary>The challenge (or daily puzzle) ended, <paramref name="completed"/> or with its time run out.</summary>
    public void ChallengeEnded(bool completed)
    {
        if (session?.Statistics is not { } store)
        {
            return;
        }

        var wins = completed ? ChallengeClock.WinsToComplete : ScoreScript.countChallenge + ScoreScript.addCountChallenge;
        store.Record(new ChallengeRecord(session.UtcNow(), PuzzleFamilies.OfMode(GameManager.gamemode), completed, ScoreScript.thisGameTime,
            wins, SkipUsed: _challengeSkipped, HintUsed: _challengeHinted, session.Daily?.Date));
    }
}
