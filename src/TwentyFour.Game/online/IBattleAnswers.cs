namespace TwentyFour.Game.Online;

/// <summary>The answers of the backend client that end the open battle (which settles it from there).</summary>
public interface IBattleAnswers
{
    /// <summary>
    /// The match room is gone ("Game end already"): <see cref="BattleFlags.roomStillOpen"/> is false and
    /// <see cref="BattleFlags.winStage"/> set; the battle ends as a loss at the current round.
    /// </summary>
    void RoomGone();

    /// <summary>The opponent has left the battle for good: the battle ends as a win by forfeit.</summary>
    void OpponentLeft();
}
