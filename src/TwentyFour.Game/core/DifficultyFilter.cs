namespace TwentyFour.Game.Core;

/// <summary>
/// Which questions free play deals, by the rating in field 2 of a bank line (1 easy to 5 hard); stored as its
/// number under "FreePlayDifficulty".
/// </summary>
public enum DifficultyFilter
{
    /// <summary>Every question.</summary>
    Any = 0,

    /// <summary>Ratings 1 and 2.</summary>
    Easy = 1,

    /// <summary>Rating 3.</summary>
    Medium = 2,

    /// <summary>Ratings 4 and 5.</summary>
    Hard = 3,
}
