namespace TwentyFour.Game.Online.Match;

/// <summary>
/// Tells an opponent that has left a battle for good from one that is only slow, using what the room and the
/// player records already carry: the opponent counts as gone when its "onlinestatus" has read false for
/// <see cref="OfflineSeconds"/>, or when nothing of its own (card states, round times) has reached the room
/// for <see cref="SilenceSeconds"/>; a room that stays removed for <see cref="RoomGoneSeconds"/> means the
/// other side ended the battle. Times are the engine's game time, passed to <see cref="Tick"/>; what the
/// listeners report in between is stamped at the next tick.
/// </summary>
public sealed class OpponentWatch
{
    /// <summary>
    /// How long the opponent may be away (its application without focus, or quit) before it forfeits: longer
    /// than a whole round of either mode, so a short switch to another window costs at most that round.
    /// </summary>
    public const double OfflineSeconds = 60;

    /// <summary>
    /// How long the room may go without anything from the opponent before it forfeits: two whole rounds of the
    /// longer mode with their round changes. A client that is still connected touches its cards or reports a
    /// time within that; one whose connection dropped shows nothing.
    /// </summary>
    public const double SilenceSeconds = 150;

    /// <summary>
    /// How long the room may be missing before the battle counts as ended by the other side; longer than the
    /// few seconds between the two sides' ends of a battle, when each removes the room.
    /// </summary>
    public const double RoomGoneSeconds = 10;

    private readonly bool _watchOpponent;
    private bool _activeSinceTick;
    private bool _offline;
    private bool _roomMissing;
    private double? _lastActive;
    private double? _offlineSince;
    private double? _missingSince;

    /// <summary>A watch of the room; with <paramref name="watchOpponent"/> (a person in the other seat, not the computer) of the opponent too.</summary>
    public OpponentWatch(bool watchOpponent) => _watchOpponent = watchOpponent;

    /// <summary>Something of the opponent's own reached the room.</summary>
    public void OpponentActive() => _activeSinceTick = true;

    /// <summary>The opponent's "onlinestatus" now reads <paramref name="online"/>.</summary>
    public void OpponentOnline(bool online)
    {
        _offline = !online;
        if (online)
            _offlineSince = null;
    }

    /// <summary>The room is there (<paramref name="present"/>) or has been removed.</summary>
    public void RoomPresent(bool present)
    {
        _roomMissing = !present;
        if (present)
            _missingSince = null;
    }

    /// <summary>The verdict at game time <paramref name="now"/> (seconds); the first tick starts the clocks.</summary>
    public OpponentVerdict Tick(double now)
    {
        _lastActive ??= now;
        if (_activeSinceTick)
        {
            _activeSinceTick = false;
            _lastActive = now;
            // Moves in the room mean the opponent is there, whatever its presence flag says.
            if (_offline)
                _offlineSince = now;
        }
        if (_offline)
            _offlineSince ??= now;
        if (_roomMissing)
            _missingSince ??= now;
        if (_missingSince is { } missing)
            return now - missing >= RoomGoneSeconds ? OpponentVerdict.RoomGone : OpponentVerdict.Present;
        if (!_watchOpponent)
            return OpponentVerdict.Present;
        if (_offlineSince is { } offline && now - offline >= OfflineSeconds)
            return OpponentVerdict.Gone;
        return now - _lastActive.Value >= SilenceSeconds ? OpponentVerdict.Gone : OpponentVerdict.Present;
    }
}
