namespace TwentyFour.Game.Core;

/// <summary>What the end of one single-player game (the last card left on the table) leads to.</summary>
public enum GameEnd
{
    /// <summary>The last card misses the target: the same question is dealt again.</summary>
    Missed,

    /// <summary>A challenge game ended after the time ran out: nothing more happens.</summary>
    TooLate,

    /// <summary>A challenge game won before the last: the win is counted and a new question dealt.</summary>
    ChallengeWinCounted,

    /// <summary>The last win of a challenge: the challenge is complete.</summary>
    ChallengeCompleted,

    /// <summary>A free-play game won: its points are added and the win panel opens.</summary>
    FreePlayWon,
}
