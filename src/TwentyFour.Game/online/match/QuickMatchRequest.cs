namespace TwentyFour.Game.Online.Match;

/// <summary>
/// Who searches a quick match and what it brings, taken from the game state when the search starts: the seat
/// writes and the room record carry the player, <paramref name="Questions"/> are the lobby's five battle
/// questions (<c>questionBattle</c>) and <paramref name="AiPlayerId"/> the computer opponent drawn for this
/// lobby visit (<c>aiPlayerID</c>).
/// </summary>
/// <param name="PlayerId">Own player id.</param>
/// <param name="PlayerName">Own display name.</param>
/// <param name="Trophies">Own trophies for <paramref name="GameMode"/>.</param>
/// <param name="GameMode">The battle mode, 4 or 5.</param>
/// <param name="RoomType">The room type from the room-type selector, for example "24L1Room".</param>
/// <param name="Questions">The five battle questions this player offers.</param>
/// <param name="AiPlayerId">The computer opponent's id, "00_AI_" followed by 101 to 219.</param>
public sealed record QuickMatchRequest(
    string PlayerId,
    string PlayerName,
    int Trophies,
    int GameMode,
    string RoomType,
    IReadOnlyList<string> Questions,
    string AiPlayerId);
