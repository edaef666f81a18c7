namespace TwentyFour.Game.Online;

/// <summary>
/// The backend client's end of the invitation presenter's fields: the invitation waiting in the player's own
/// node and the triggers between the client, the box and the lobby. The presenter
/// (<c>FriendBattleNotiManager</c>) keeps the design's names for them as views of these fields.
/// </summary>
public static class InvitationFlags
{
    /// <summary>The friend room id when there is no invitation.</summary>
    public const string NoRoom = "0";

    /// <summary>Raised when the invitation node changed, or the scene changed while a box was shown: the presenter refreshes its box.</summary>
    public static bool notiTrigger;

    /// <summary>Raised when the player accepted an invitation; consumed by the lobby's per-frame loop.</summary>
    public static bool acceptTrigger;

    /// <summary>The game mode of the invitation, 4 or 5.</summary>
    public static int fBattleGameMode;

    /// <summary>The inviter's display name.</summary>
    public static string fBattleName = "";

    /// <summary>The friend room of the invitation; <see cref="NoRoom"/> when there is none.</summary>
    public static string fBattleRoomID = NoRoom;

    /// <summary>Back to program start; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void Reset()
    {
        notiTrigger = false;
        acceptTrigger = false;
        fBattleGameMode = 0;
        fBattleName = "";
        fBattleRoomID = NoRoom;
    }
}
