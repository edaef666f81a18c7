namespace TwentyFour.Game.Statistics;

/// <summary>A battle round as the player saw it. Stored as its number: the values never change.</summary>
public enum BattleRoundOutcome
{
    Won = 0,
    Lost = 1,
    Draw = 2,
    BothTimedOut = 3,
}
