namespace TwentyFour.Game.Core;

/// <summary>The rules that decide what the end of a single-player game leads to, and when a missed question is dealt again.</summary>
public static class GameOutcome
{
    /// <summary>
    /// The end of a game in <paramref name="mode"/> whose last card <paramref name="hit"/> the target or not, with
    /// the challenge's time-out stage and the wins counted so far (both ignored outside a challenge).
    /// </summary>
    public static GameEnd Decide(int mode, bool hit, int timesUpStage, int wins)
    {
        if (!hit)
            return GameEnd.Missed;
        if (!GameModes.IsChallenge(mode))
            return GameEnd.FreePlayWon;
        if (timesUpStage != 0)
            return GameEnd.TooLate;
        return wins == ChallengeClock.WinsToComplete - 1 ? GameEnd.ChallengeCompleted : GameEnd.ChallengeWinCounted;
    }

    /// <summary>
    /// Whether a missed question is dealt again once its banner is gone: not when the game has been won meanwhile,
    /// nor in a challenge whose time has run out (the table then stays hidden under its end panel).
    /// </summary>
    public static bool DealsAgainAfterMiss(int mode, bool won, int timesUpStage) =>
        !won && !(GameModes.IsChallenge(mode) && timesUpStage != 0);
}
