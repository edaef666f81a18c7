namespace TwentyFour.Game.Statistics;

/// <summary>Where a question was played. Stored as its number: the values never change.</summary>
public enum PlayKind
{
    FreePlay = 0,
    Challenge = 1,
    Daily = 2,
    Battle = 3,
}
