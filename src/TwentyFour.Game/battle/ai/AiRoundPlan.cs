namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// What the computer opponent drew and solved for one round: the answer text (<c>aiResult[i]</c>), the
/// result time (<c>aiResultTime[i]</c>), the five pauses (<c>aniRandomTime[i]</c>) and their sum
/// (<c>totalAniTime[i]</c>), all 32-bit as the battle clock counts.
/// </summary>
public sealed class AiRoundPlan
{
    private readonly float[] _pauses;

    /// <summary>A round's plan; the pauses are summed in order in 32-bit floating point.</summary>
    public AiRoundPlan(int round, string answer, float resultTime, IReadOnlyList<float> pauses)
    {
        Round = round;
        Answer = answer;
        ResultTime = resultTime;
        _pauses = [.. pauses];
        var total = 0f;
        foreach (var pause in _pauses)
        {
            total += pause;
        }
        TotalPause = total;
        PlayOut = new AiPlayOut(round, AiAnswer.Parse(answer), _pauses, ReportedTime);
    }

    /// <summary>The round index, 0 to 4.</summary>
    public int Round { get; }

    /// <summary>The answer text of <see cref="AiSolver.GetAiResult"/> for the round's question.</summary>
    public string Answer { get; }

    /// <summary>The battle-clock reading (seconds left) at which the play-out starts.</summary>
    public float ResultTime { get; }

    /// <summary>The pause in seconds before each of the moves 1 to 5.</summary>
    public IReadOnlyList<float> Pauses => _pauses;

    /// <summary>The sum of the five pauses.</summary>
    public float TotalPause { get; }

    /// <summary>
    /// The time the computer reports: <see cref="ResultTime"/> − <see cref="TotalPause"/>, from the drawn
    /// values and not from the time that actually passed.
    /// </summary>
    public float ReportedTime => ResultTime - TotalPause;

    /// <summary>The round's moves and report, for the scene controller to play out.</summary>
    public AiPlayOut PlayOut { get; }
}
