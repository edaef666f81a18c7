namespace TwentyFour.Game.Battle;

/// <summary>
/// What booking one round changed: the booked outcome (<see cref="BattleScore.Won"/>, <see cref="BattleScore.Lost"/>,
/// <see cref="BattleScore.BothTimedOut"/> or <see cref="BattleScore.Drawn"/>), the round's marker, the star
/// changes in order, the score text, and the battle result (<see cref="BattleResultCode"/>), not 0 once decided.
/// </summary>
public sealed record RoundBooking(int Outcome, RoundMarker Marker, IReadOnlyList<StarUpdate> Stars, string ScoreText, int BattleResult)
{
    /// <summary>The battle is over (<c>winStage</c> is to be set).</summary>
    public bool Decided => BattleResult != BattleResultCode.NotDecided;
}
