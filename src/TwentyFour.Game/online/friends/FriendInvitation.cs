using System.Globalization;

namespace TwentyFour.Game.Online.Friends;

/// <summary>
/// An invitation as the invited player's "rfriendbattle" carries it (game mode + ":" + inviter's name + ":" +
/// friend room id): the presenter's <c>fBattleGameMode</c>, <c>fBattleName</c> and <c>fBattleRoomID</c>.
/// </summary>
public sealed record FriendInvitation(int GameMode, string InviterName, string RoomId)
{
    /// <summary>The text of "rfriendbattle" while its player is inviting someone and waiting.</summary>
    public const string Inviting = "NotFree";

    /// <summary>
    /// The invitation in <paramref name="text"/>, or null when it is none: free (""), inviting
    /// (<see cref="Inviting"/>), or text that is not an invitation to a battle. The name may hold ":".
    /// </summary>
    public static FriendInvitation? Parse(string? text)
    {
        if (OnlinePaths.InvitationRoom(text) is not { } room || !OnlinePaths.IsUsableKey(room))
            return null;
        var first = text!.IndexOf(':', StringComparison.Ordinal);
        var last = text.LastIndexOf(':');
        var mode = int.Parse(text.AsSpan(0, first), NumberStyles.None, CultureInfo.InvariantCulture);
        return new FriendInvitation(mode, text[(first + 1)..last], room);
    }
}
