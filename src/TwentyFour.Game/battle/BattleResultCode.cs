namespace TwentyFour.Game.Battle;

/// <summary>The result of a battle from the player's side (<c>battleResult</c>).</summary>
public static class BattleResultCode
{
    /// <summary>The battle goes on.</summary>
    public const int NotDecided = 0;

    /// <summary>More points than the opponent.</summary>
    public const int Won = 1;

    /// <summary>Fewer points than the opponent.</summary>
    public const int Lost = 2;

    /// <summary>As many points as the opponent.</summary>
    public const int Draw = 3;

    /// <summary>Lost because the match room was gone when the player came back ("Game end already").</summary>
    public const int RoomGone = 4;

    /// <summary>The decided result for a final score of <paramref name="wins"/> to <paramref name="losses"/>.</summary>
    public static int FromScore(int wins, int losses) =>
        wins > losses ? Won : wins < losses ? Lost : Draw;

    /// <summary>True for the two results that cost trophies like a loss.</summary>
    public static bool IsLoss(int result) => result is Lost or RoomGone;
}
