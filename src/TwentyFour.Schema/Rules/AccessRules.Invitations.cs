using static TwentyFour.Schema.OnlinePaths;

namespace TwentyFour.Schema.Rules;

public sealed partial class AccessRules
{
    // Into another player's node: an invitation of the writer's own (its name, its friend room), or "" to
    // withdraw an invitation of the writer's that the node still holds. Only into the record of a registered player.
    private static bool InvitationWrite(RuleContext c)
    {
        var text = RuleValues.Text(c.NewValue);
        if (text is null || c.Read(Players, c["id"]) is null)
            return false;
        if (text.Length == 0)
            return InvitationRoom(RuleValues.Text(c.Current)) is { } held && IsFriendRoomOf(held, c.UserId);
        return IsOwnInvitation(c, text);
    }
}
