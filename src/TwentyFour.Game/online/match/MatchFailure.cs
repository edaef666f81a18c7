namespace TwentyFour.Game.Online.Match;

/// <summary>Why a settled match cannot start (the lobby's <c>matchingFail</c>); the lobby answers each alike.</summary>
public enum MatchFailure
{
    /// <summary>The load step found the room without its creator or stamp, or another player in this client's seat.</summary>
    RoomInvalid,

    /// <summary>The room check after the pairing found the room removed.</summary>
    RoomGone,

    /// <summary>The other seat never marked itself ready within <see cref="QuickMatch.ReadyTimeoutSeconds"/>.</summary>
    OpponentNotReady,
}
