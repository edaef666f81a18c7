namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// The computer's play-out of one round as data for the scene controller: the wait of <c>AiGame0</c>…
/// <c>AiGame4</c> (the trigger and this round in play), then <see cref="Steps"/> (step 0 there, steps 1 to
/// 5 the sequences <c>AiAniStep1</c>…<c>AiAniStep5</c>), then <c>SendAiFinalResult</c>: once the mirrored
/// opponent state of card <see cref="ReportAfterCard"/> reads 2, write <see cref="ReportedTime"/> as the
/// computer's time of <see cref="Round"/> and that round's end flag.
/// </summary>
public sealed class AiPlayOut
{
    /// <summary>Builds the six moves of a round from its answer and its five pauses.</summary>
    public AiPlayOut(int round, AiAnswer answer, IReadOnlyList<float> pauses, float reportedTime)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(pauses.Count, 5);
        Round = round;
        ReportedTime = reportedTime;
        // Each merge shows its first card lit, then after a pause the second lit while the first vanishes.
        Steps =
        [
            new AiPlayOutStep(0f, [Lit(answer, 0)]),
            new AiPlayOutStep(pauses[0], [Lit(answer, 1), Gone(answer, 0)]),
            new AiPlayOutStep(pauses[1], [Lit(answer, 2)]),
            new AiPlayOutStep(pauses[2], [Lit(answer, 3), Gone(answer, 2)]),
            new AiPlayOutStep(pauses[3], [Lit(answer, 4)]),
            new AiPlayOutStep(pauses[4], [Lit(answer, 5), Gone(answer, 4)]),
        ];
        ReportAfterCard = answer.Pick(4);
    }

    /// <summary>The round (0 to 4) this play-out belongs to; it starts only while this round is in play.</summary>
    public int Round { get; }

    /// <summary>The six moves in order.</summary>
    public IReadOnlyList<AiPlayOutStep> Steps { get; }

    /// <summary>The card of pick 4, merged away by the last move; the report waits until its state comes back as 2.</summary>
    public int ReportAfterCard { get; }

    /// <summary>The computer's finishing time: its result time minus the five drawn pauses.</summary>
    public float ReportedTime { get; }

    private static AiCardWrite Lit(AiAnswer answer, int pick) => new(answer.Pick(pick), 1);

    private static AiCardWrite Gone(AiAnswer answer, int pick) => new(answer.Pick(pick), 2);
}
