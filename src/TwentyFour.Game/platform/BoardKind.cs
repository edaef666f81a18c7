namespace TwentyFour.Game.Platform;

/// <summary>What a leaderboard counts, which decides whether a higher or a lower value is the better one.</summary>
public enum BoardKind
{
    /// <summary>A total score; higher is better.</summary>
    Score,

    /// <summary>A best time in hundredths of a second; lower is better.</summary>
    BestTime,

    /// <summary>A trophy count; higher is better.</summary>
    Trophy,
}
