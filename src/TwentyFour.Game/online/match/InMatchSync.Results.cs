using System.Globalization;
using TwentyFour.Tree;
using static TwentyFour.Game.Online.Match.MatchRequests;

namespace TwentyFour.Game.Online.Match;

// Reading a round's end and outcome back from the room, and whether the room is still there.
public sealed partial class InMatchSync
{
    /// <summary>How often a round's times are read before it is booked from the times the listener saw.</summary>
    public const int MaxResultReads = 3;

    /// <summary>Reads the end flag of round <paramref name="GamePlayingNo"/> once and reports it (<see cref="RoundEndFlagRead"/>); a round the opponent already finished then ends at once.</summary>
    public async Task GetGameResultDetect(int GamePlayingNo)
    {
        if (!_seat.HasRoom)
            return;
        var registration = _registration;
        var read = await Answer(_rooms.ReadAsync(_seat.PathOf(OnlinePaths.GameResultDetect + "/" + Key(GamePlayingNo))));
        if (registration == _registration && read.Ok)
            RoundEndFlagRead?.Invoke(read.Value!.GetBoolean());
    }

    /// <summary>
    /// Compares round <paramref name="GameresultNo"/>: reads both seats' times (a missing one counts as 0) and
    /// sets <see cref="GameResult"/> to the outcome code (<see cref="RoundOutcomeCode.FromTimes"/>). A failed
    /// read is made again, up to <see cref="MaxResultReads"/> reads; after that, and for a time the read no
    /// longer finds because the room went meanwhile, the times the round-time listener saw are used, so the
    /// round is always booked.
    /// </summary>
    public async Task TestingResultTime(int GameresultNo)
    {
        if (!_seat.HasRoom || GameresultNo is < 0 or >= Rounds)
            return;
        var registration = _registration;
        var path = _seat.PathOf(OnlinePaths.GameResultTime + "/" + Key(GameresultNo));
        _log("Step 1");
        DataSnapshot? times = null;
        for (var reads = 1; times is null && reads <= MaxResultReads; reads++)
        {
            var read = await Answer(_rooms.ReadAsync(path));
            if (registration != _registration)
                return;
            _log("Step 2");
            if (read.Ok)
                times = read.Value;
            else
                _log("Call comparae time Error");
        }
        _log("Step 3");
        var a = TimeOf(times, GameresultNo, 1);
        var b = TimeOf(times, GameresultNo, 2);
        _log(a.ToString(CultureInfo.InvariantCulture) + "-" + b.ToString(CultureInfo.InvariantCulture));
        var code = RoundOutcomeCode.FromTimes(a, b);
        _comparedTimes[GameresultNo] = (a, b);
        GameResult[GameresultNo] = code;
        RoundCompared?.Invoke(GameresultNo, code);
    }

    /// <summary>
    /// Reads the room once, after a resume during a match: reports whether it still exists
    /// (<see cref="RoomStillOpenChecked"/>). A room without its stamp counts as removed; a failed read reports nothing.
    /// </summary>
    public async Task CheckRoomStillOpen()
    {
        if (!_seat.HasRoom)
            return;
        var roomId = _seat.RoomId;
        // The room itself rather than the whole "MatchRoom" node: the same answer at constant cost.
        var read = await Answer(_rooms.ReadAsync(_seat.RoomPath));
        if (!read.Ok || roomId != _seat.RoomId)
            return;
        var open = read.Value!.HasChild(OnlinePaths.RoomTimeStamp);
        if (!open)
            _watch = null;
        RoomStillOpenChecked?.Invoke(open);
    }

    private float TimeOf(DataSnapshot? times, int round, int seat)
    {
        var child = times?.Child(Key(seat));
        return child is { Exists: true } ? child.GetSingle() : _seenTimes[round, seat] ?? 0f;
    }
}
