namespace TwentyFour.Server.Rules;

public static partial class AccessRules
{
    /// <summary>The friend rooms a player opens to invite: "FB-24-" or "FB-RD-" followed by its id.</summary>
    public static bool IsFriendRoomOf(string roomId, string userId) =>
        roomId == "FB-24-" + userId || roomId == "FB-RD-" + userId;

    /// <summary>The room id of an invitation text "mode:name:room" with mode 4 or 5, or null when the text is none.</summary>
    public static string? InvitationRoom(string? text)
    {
        if (text is null)
            return null;
        var first = text.IndexOf(':', StringComparison.Ordinal);
        var last = text.LastIndexOf(':');
        if (first < 0 || last <= first)
            return null;
        var mode = text[..first];
        return mode is "4" or "5" ? text[(last + 1)..] : null;
    }

    // Into another player's node: an invitation to the writer's own friend room, or "" to withdraw
    // an invitation of the writer's that the node still holds. Only into the record of a registered player.
    private static bool InvitationWrite(RuleContext c)
    {
        var text = RuleValues.Text(c.NewValue);
        if (text is null || c.Read("Players", c["id"]) is null)
            return false;
        if (text.Length == 0)
            return InvitationRoom(RuleValues.Text(c.Current)) is { } held && IsFriendRoomOf(held, c.UserId);
        return InvitationRoom(text) is { } room && IsFriendRoomOf(room, c.UserId);
    }
}
