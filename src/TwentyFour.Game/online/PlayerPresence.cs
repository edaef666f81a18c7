using TwentyFour.Engine;
using TwentyFour.Game.Online.Match;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// The presence protocol of one player: "onlinestatus" and "onlinetimestamp" of the own record follow the
/// application's focus, and invitations are listened to only while the player is online and a waiting
/// invitation has been cleared. It keeps only the presence last asked for, so several players' presences
/// can run side by side against one database.
/// </summary>
public sealed class PlayerPresence
{
    private readonly ITreeDatabase _players;
    private readonly IClock _clock;

    /// <summary>Presence against <paramref name="players"/>, stamped with the local time of <paramref name="clock"/>.</summary>
    public PlayerPresence(ITreeDatabase players, IClock clock)
    {
        _players = players;
        _clock = clock;
    }

    /// <summary>The presence asked for last: true after <see cref="GoOnlineAsync"/>, false after <see cref="GoOfflineAsync"/>.</summary>
    public bool IsOnline { get; private set; }

    /// <summary>The presence stamp of the clock's current local time.</summary>
    public string Stamp() => OnlinePaths.PresenceStamp(_clock.Now);

    /// <summary>
    /// Writes the stamp and the online flag; once the flag is written, clears a waiting invitation. True when
    /// invitations may be listened to now: both the flag and the clearing were written and the player has not
    /// gone offline meanwhile. A refused write answers false, since listening would hand over a stale invitation.
    /// </summary>
    public async Task<bool> GoOnlineAsync(string playerId, string stamp)
    {
        IsOnline = true;
        _ = _players.SetAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.OnlineTimeStamp), stamp);
        var status = await _players.SetAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.OnlineStatus), true)
            .Inline();
        if (!status.Ok)
            return false;
        var cleared = await ClearInvitationAsync(playerId).Inline();
        return cleared.Ok && IsOnline;
    }

    /// <summary>Empties own "rfriendbattle", where invitations arrive.</summary>
    public Task<TreeResult> ClearInvitationAsync(string playerId) =>
        _players.SetAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.RFriendBattle), "");

    /// <summary>Writes the stamp and the offline flag; the task gives the flag's answer once both writes are answered.</summary>
    public async Task<TreeResult> GoOfflineAsync(string playerId, string stamp)
    {
        IsOnline = false;
        var stampWrite = _players.SetAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.OnlineTimeStamp), stamp);
        var status = _players.SetAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.OnlineStatus), false);
        await stampWrite.Inline();
        return await status.Inline();
    }

    /// <summary>Listens to own "rfriendbattle", where invitations arrive; dispose the result to stop.</summary>
    public IDisposable ListenForInvitations(string playerId, Action<DataSnapshot> onInvitation) =>
        _players.Listen(OnlinePaths.PlayerField(playerId, OnlinePaths.RFriendBattle), onInvitation);
}
