namespace TwentyFour.Game.SinglePlayer;

// Placeholder until the single-player score script lands: only the process-wide fields and the
// operation the card controller uses. The single-player branch replaces this file.

/// <summary>The single-player score, clock and challenge counters (placeholder).</summary>
public sealed class ScoreScript
{
    public static int score;
    public static int totalScore;
    public static int countChallenge;
    public static int addCountChallenge;
    public static int countDelete;
    public static int timesUpStage;
    public static float modeTime;
    public static float thisGameTime;
    public static bool newBestTime;

    /// <summary>Adds the finished game's points to the total (placeholder: does nothing).</summary>
    public static void UpdateTotalScore()
    {
    }
}
