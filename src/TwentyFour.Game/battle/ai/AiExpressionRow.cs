namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// One expression shape of <see cref="AiSolver"/> over the cards w, x, y, z of a card order: its value,
/// the merge pattern shown when it matches, and for three rows a guard that must not be 0.
/// </summary>
internal sealed record AiExpressionRow(
    Func<double, double, double, double, double> Value,
    string Pattern,
    Func<double, double, double, double, double>? Guard = null);
