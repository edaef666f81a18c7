namespace TwentyFour.Game.Core;

/// <summary>What belongs to each <see cref="PuzzleFamily"/>: its game modes and the bank lines it deals.</summary>
public static class PuzzleFamilies
{
    /// <summary>The last bank line of Basic 24: lines 1 to 402 have the target 24.</summary>
    public const int LastBasic24Line = 402;

    /// <summary>The last bank line of Random Target, which deals lines 1 to 6020.</summary>
    public const int LastRandomTargetLine = 6020;

    /// <summary>The family of game mode <paramref name="mode"/> (0 to 5).</summary>
    public static PuzzleFamily OfMode(int mode) => mode % 2 == 0 ? PuzzleFamily.Basic24 : PuzzleFamily.RandomTarget;

    /// <summary>The last bank line the family deals; every family starts at line 1.</summary>
    public static int LastLine(PuzzleFamily family) => family == PuzzleFamily.Basic24 ? LastBasic24Line : LastRandomTargetLine;
}
