namespace TwentyFour.Game.Core;

/// <summary>The two puzzle families: every game mode belongs to one (modes 0, 2, 4 to Basic 24; 1, 3, 5 to Random Target).</summary>
public enum PuzzleFamily
{
    /// <summary>The target is always 24; bank lines 1 to 402.</summary>
    Basic24 = 0,

    /// <summary>The target comes with the question; bank lines 1 to 6020.</summary>
    RandomTarget = 1,
}
