namespace TwentyFour.Game.Platform;

/// <summary>A board as the leaderboard screen shows it: its best players, best first, and the signed-in player's own value and place.</summary>
/// <param name="Top">The best players, best first (at most ten).</param>
/// <param name="PlayerValue">The signed-in player's best on the board, or null without one.</param>
/// <param name="PlayerRank">The signed-in player's place, or null without a value.</param>
public sealed record LeaderboardStanding(IReadOnlyList<LeaderboardRow> Top, long? PlayerValue, int? PlayerRank);
