namespace TwentyFour.Game.Core;

/// <summary>
/// One merge of a solution: card <see cref="First"/> (the left operand, which leaves the table) with card
/// <see cref="Second"/> (which receives the result), by the operation <see cref="OperationCode"/>, as the
/// player would pick them: first card, operator, second card.
/// </summary>
/// <param name="First">Index of the first card in the list the hint was asked for.</param>
/// <param name="Second">Index of the second card in that list.</param>
/// <param name="OperationCode">1 "+", 2 "-", 3 "*", 4 "/" (<see cref="CardMath"/>).</param>
/// <param name="Result">The value the second card holds after the merge.</param>
public sealed record HintStep(int First, int Second, int OperationCode, Rational Result)
{
    /// <summary>The operator's text: "+", "-", "*" or "/".</summary>
    public string Operator => OperationCode switch
    {
        CardMath.Add => "+",
        CardMath.Subtract => "-",
        CardMath.Multiply => "*",
        _ => "/",
    };
}
