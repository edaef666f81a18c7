namespace TwentyFour.Bench.Battles;

/// <summary>What every in-process player shares: the question bank its battle questions are drawn from and its think time.</summary>
/// <param name="Bank">The lines of the shipped question bank.</param>
/// <param name="ThinkMin">Fewest seconds from a deal to the first tap.</param>
/// <param name="ThinkMax">Most seconds from a deal to the first tap.</param>
public sealed record BattleLoadSettings(IReadOnlyList<string> Bank, double ThinkMin, double ThinkMax);
