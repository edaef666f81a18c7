namespace TwentyFour.Game.Online.Match;

/// <summary>What <see cref="OpponentWatch"/> makes of the opponent and the room at one tick.</summary>
public enum OpponentVerdict
{
    /// <summary>Nothing to act on.</summary>
    Present,

    /// <summary>The opponent has left for good: the battle ends as a win by forfeit.</summary>
    Gone,

    /// <summary>The room has been removed: the other side has ended the battle, as the room check on resume finds it.</summary>
    RoomGone,
}
