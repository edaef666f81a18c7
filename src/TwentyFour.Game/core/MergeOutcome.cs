namespace TwentyFour.Game.Core;

/// <summary>What became of a merge of two card values.</summary>
public enum MergeOutcome
{
    /// <summary>The result is stored in the second card.</summary>
    Merged,

    /// <summary>A division by a card of value 0; nothing changes.</summary>
    DivisionByZero,

    /// <summary>The exact result's numerator or denominator does not fit 32 bits; nothing changes.</summary>
    OutOfRange,
}
