using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Online.Friends;

/// <summary>
/// Who opens or joins a friend room and what it brings, taken from the game state: the seat writes and the room
/// record carry the player, and an inviter's room carries its five battle questions (<c>questionBattle</c>).
/// </summary>
/// <param name="PlayerId">Own player id.</param>
/// <param name="PlayerName">Own display name.</param>
/// <param name="Trophies">Own trophies for <paramref name="GameMode"/>.</param>
/// <param name="GameMode">The battle mode, 4 or 5.</param>
/// <param name="Questions">The five battle questions an inviter offers (a joiner takes the room's).</param>
public sealed record FriendRoomRequest(string PlayerId, string PlayerName, int Trophies, int GameMode, IReadOnlyList<string> Questions)
{
    /// <summary>The request as the quick match takes it: a friend room has no room type and no computer opponent.</summary>
    public QuickMatchRequest ForQuickMatch() => new(PlayerId, PlayerName, Trophies, GameMode, "", Questions, "");
}
