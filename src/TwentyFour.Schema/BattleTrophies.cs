namespace TwentyFour.Schema;

/// <summary>
/// The trophy amounts one battle settles, for the game's settlement and for the access rule that bounds how
/// far a computer opponent's record may move: a win adds 18 to 21, a loss takes 16 to 19, and the computer
/// opponent's record moves the other way but never below 1000.
/// </summary>
public static class BattleTrophies
{
    /// <summary>Fewest trophies a win adds.</summary>
    public const int WinMin = 18;

    /// <summary>Most trophies a win adds.</summary>
    public const int WinMax = 21;

    /// <summary>Fewest trophies a loss takes.</summary>
    public const int LossMin = 16;

    /// <summary>Most trophies a loss takes.</summary>
    public const int LossMax = 19;

    /// <summary>The lowest count a computer opponent's record is written with.</summary>
    public const int AiRecordFloor = 1000;

    /// <summary>
    /// The lowest and highest count one battle can leave a computer opponent's record at, from
    /// <paramref name="current"/>: the player's win takes at most <see cref="WinMax"/>, a loss gives at most
    /// <see cref="LossMax"/>, and the result is at least <see cref="AiRecordFloor"/>.
    /// </summary>
    public static (long Low, long High) AiRecordRange(int current) =>
        (Math.Max((long)current - WinMax, AiRecordFloor), Math.Max((long)current + LossMax, AiRecordFloor));
}
