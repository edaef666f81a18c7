namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// The computer opponent's whole battle, drawn once when the battle scene opens: the level table in
/// force (<c>aiLevelParameter</c>), the delay bands of the mode and one <see cref="AiRoundPlan"/> per round.
/// </summary>
public sealed record AiMatchPlan(IReadOnlyList<int> LevelTable, AiDelayBands Bands, IReadOnlyList<AiRoundPlan> Rounds);
