using static TwentyFour.Schema.OnlinePaths;

namespace TwentyFour.Schema.Rules;

// Friend rooms and invitations: who may send one, and who may answer one.
public sealed partial class AccessRules
{
    // An invitation the writer sends: to its own friend room of the mode it names, under the name its own
    // record carries. A writer without a record (not registered) has no name to send.
    private static bool IsOwnInvitation(RuleContext c, string text)
    {
        var name = c.ReadText(Players, c.UserId, DisplayName);
        if (name is null || InvitationRoom(text) is null)
            return false;
        return text == Invitation(Battle24Mode, name, FriendRoomId(Battle24Mode, c.UserId))
            || text == Invitation(BattleRdMode, name, FriendRoomId(BattleRdMode, c.UserId));
    }

    // The writer's own invitation node holds an invitation to this friend room: only the invitee answers it
    // (takes its second seat or declines). A match-room database that keeps no player records (the players
    // are in another database) cannot tell the invitee, and lets any player answer, as the room rules did.
    private static bool IsInvitedTo(RuleContext c, string roomId) =>
        c.Read(Players) is null || InvitationRoom(c.ReadText(Players, c.UserId, RFriendBattle)) == roomId;
}
