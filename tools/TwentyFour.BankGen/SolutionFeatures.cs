namespace TwentyFour.BankGen;

/// <summary>
/// What the solutions of one hand for one target have in common, the inputs of <see cref="DifficultyModel"/>.
/// A "needs" flag is true when every solution has that trait, so a player cannot avoid it.
/// </summary>
/// <param name="Distinct">Solutions that differ after <see cref="CanonicalForm"/> (rearrangements count once).</param>
/// <param name="NeedsFraction">Every solution passes through a value that is not a whole number.</param>
/// <param name="NeedsNegative">Every solution passes through a value below zero.</param>
/// <param name="NeedsSubtractionOrDivision">No solution gets by with additions and multiplications alone.</param>
/// <param name="NeedsDivision">Every solution divides.</param>
/// <param name="NeedsLargeValue">Every solution passes through a value above <see cref="DifficultyModel.LargeValue"/>.</param>
/// <param name="NeedsThreeOperators">Every solution uses three different operators (four cards take three merges, so three is the most).</param>
/// <param name="ShallowestDepth">2 when some solution merges two pairs, 3 when every solution is a chain.</param>
public sealed record SolutionFeatures(
    int Distinct,
    bool NeedsFraction,
    bool NeedsNegative,
    bool NeedsSubtractionOrDivision,
    bool NeedsDivision,
    bool NeedsLargeValue,
    bool NeedsThreeOperators,
    int ShallowestDepth);
