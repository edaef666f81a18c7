namespace TwentyFour.Game.Platform;

/// <summary>One line of a board's top: the place, the player's name and value, and whether it is the signed-in player.</summary>
/// <param name="Rank">The place: 1 plus the number of players with a better value (equal values share a place).</param>
/// <param name="Name">The player's display name.</param>
/// <param name="Value">The player's best on the board.</param>
/// <param name="IsPlayer">True for the signed-in player's own line.</param>
public sealed record LeaderboardRow(int Rank, string Name, long Value, bool IsPlayer);
