namespace TwentyFour.Game.Statistics;

/// <summary>How a question ended. Stored as its number: the values never change.</summary>
public enum QuestionOutcome
{
    Solved = 0,
    Skipped = 1,
    TimedOut = 2,
}
