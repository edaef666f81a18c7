namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// One visible move of the play-out: wait <see cref="Pause"/> seconds (none for the first move, which
/// follows the trigger), then write <see cref="Writes"/> in order.
/// </summary>
public sealed record AiPlayOutStep(float Pause, IReadOnlyList<AiCardWrite> Writes);
