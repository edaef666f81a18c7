namespace TwentyFour.Game.Online.Match;

/// <summary>
/// The outcome code of a round (<c>gameResult</c>) and how it follows from the two finishing times
/// (<c>TestingResultTime</c>). Both sides compute it from the same two times; a side compares it with its
/// own seat number to know whether it won.
/// </summary>
public static class RoundOutcomeCode
{
    /// <summary>Not compared yet.</summary>
    public const int NotDecided = 0;

    /// <summary>Player 1 (the room's creator) had more time left.</summary>
    public const int Player1Won = 1;

    /// <summary>Player 2 (the joiner or the computer opponent) had more time left.</summary>
    public const int Player2Won = 2;

    /// <summary>Both times are 0: both timed out, or neither wrote a time.</summary>
    public const int BothTimedOut = 3;

    /// <summary>Both finished with the same time, not 0.</summary>
    public const int Draw = 4;

    /// <summary>
    /// The code for the seconds left of seat 1 (<paramref name="player1Time"/>) and seat 2: the larger wins;
    /// equal times are a draw unless they are 0. A side that wrote no time counts as 0, as does a time-out.
    /// </summary>
    public static int FromTimes(float player1Time, float player2Time)
    {
        if (player1Time > player2Time)
            return Player1Won;
        if (player1Time < player2Time)
            return Player2Won;
        return player1Time != 0f ? Draw : BothTimedOut;
    }
}
