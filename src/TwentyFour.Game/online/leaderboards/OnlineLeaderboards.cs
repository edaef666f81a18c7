using System.Text.Json.Nodes;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;
using static TwentyFour.Game.Online.Match.MatchRequests;

namespace TwentyFour.Game.Online.Leaderboards;

/// <summary>
/// The leaderboards of the players database (<see cref="OnlineBoards"/>): each player's best on each board in
/// its own entry, written by that player within the board's rule, and a board's top and a player's place read
/// through the store's ordered index, so that reading a board never goes over all its players. It keeps no
/// process-wide state; several players' instances run side by side against one tree.
/// </summary>
public sealed class OnlineLeaderboards
{
    /// <summary>The players a board's top shows.</summary>
    public const int TopCount = 10;

    /// <summary>
    /// The most writes one submission makes. A value that rose by more than one game since the entry was written
    /// (a submission lost while offline) climbs there one game's worth at a time; beyond this it goes on at the
    /// next submission.
    /// </summary>
    public const int MaxWritesPerSubmission = 32;

    private readonly ITreeDatabase _players;
    private readonly Action<string> _log;

    /// <summary>Boards in <paramref name="players"/>, for the player signed in there; diagnostic lines go to <paramref name="log"/>.</summary>
    public OnlineLeaderboards(ITreeDatabase players, Action<string> log)
    {
        _players = players;
        _log = log;
    }

    /// <summary>The signed-in player whose entry this object writes, or null before sign-in.</summary>
    public string? PlayerId => _players.UserId is { } id && OnlinePaths.IsUsableKey(id) ? id : null;

    /// <summary>
    /// Submits <paramref name="value"/> to <paramref name="board"/>: the entry keeps the better of it and the value
    /// held, under the player's display name as its record holds it now (a rename reaches the boards with the
    /// next submission). True when the entry holds at least that well afterwards; false for a value the game
    /// cannot produce, a player without a name, or a write that failed.
    /// </summary>
    public async Task<bool> SubmitAsync(BoardRule board, long value)
    {
        if (PlayerId is not { } playerId)
            return false;
        if (!board.IsPossible(value))
        {
            _log($"Not a value of {board.Key}: {value}");
            return false;
        }
        Entry? entry = null;
        var refusals = 0;
        for (var writes = 0; writes < MaxWritesPerSubmission;)
        {
            if ((entry ??= await ReadEntry(playerId, board).Inline()) is not { } now)
                return false;
            var target = now.Value is { } held && !board.IsBetter(value, held) ? held : value;
            if (now.Value == target && now.StoredName == now.Name)
                return true;
            var next = Step(board, now.Value, target);
            var written = await Answer(_players.UpdateAsync(OnlineBoards.Entry(playerId), new Dictionary<string, JsonNode?>
            {
                [OnlineBoards.Name] = now.Name,
                [board.Key] = next,
            }));
            writes++;
            if (written.Ok)
            {
                entry = now with { Value = next, StoredName = now.Name };
                continue;
            }
            // Refused: the entry moved meanwhile (another submission of this player), or the name did; read again.
            _log($"Leaderboard {board.Key}: {written.Error!.Message}");
            if (written.Error.Code != TreeErrorCode.PermissionDenied || ++refusals > 1)
                return false;
            entry = null;
        }
        return true;
    }

    /// <summary>The player's best on <paramref name="board"/>: null without one; a read that fails answers null too.</summary>
    public async Task<long?> ReadValueAsync(BoardRule board)
    {
        if (PlayerId is not { } playerId)
            return null;
        var read = await Answer(_players.ReadAsync(OnlineBoards.Entry(playerId)));
        return read.Ok ? ValueOf(read.Value!, board) : null;
    }

    /// <summary>
    /// <paramref name="board"/>'s best <see cref="TopCount"/> players, best first, with their names, and the
    /// player's own value and place: one ordered query of the board, one read of the own entry and one count of
    /// the players ahead of it. Equal values share a place. Null when the board cannot be read.
    /// </summary>
    public async Task<LeaderboardStanding?> ReadStandingAsync(BoardRule board)
    {
        var playerId = PlayerId;
        var query = new TreeQuery(board.Key, TopCount, FromLast: !board.LowerIsBetter) { StartAt = board.Least, EndAt = board.Most };
        var topRead = _players.QueryAsync(OnlineBoards.Leaderboards, query);
        var ownRead = playerId is null ? null : _players.ReadAsync(OnlineBoards.Entry(playerId));
        var top = await Answer(topRead);
        var own = ownRead is null ? null : await Answer(ownRead);
        if (!top.Ok)
        {
            _log($"Leaderboard {board.Key}: {top.Error!.Message}");
            return null;
        }
        var entries = board.LowerIsBetter ? top.Value! : top.Value!.Reverse();
        var rows = new List<LeaderboardRow>();
        foreach (var entry in entries)
        {
            var value = ValueOf(entry, board) ?? 0;
            var rank = rows.Count > 0 && rows[^1].Value == value ? rows[^1].Rank : rows.Count + 1;
            rows.Add(new LeaderboardRow(rank, entry.Child(OnlineBoards.Name).GetString() ?? "", value, entry.Key == playerId));
        }
        if (own is not { Ok: true } || ValueOf(own.Value!, board) is not { } mine)
            return new LeaderboardStanding(rows, null, null);
        var ahead = board.LowerIsBetter
            ? _players.CountAsync(OnlineBoards.Leaderboards, board.Key, board.Least, mine - 1)
            : _players.CountAsync(OnlineBoards.Leaderboards, board.Key, mine + 1, board.Most);
        var count = await Answer(ahead);
        return new LeaderboardStanding(rows, mine, count.Ok ? count.Value + 1 : null);
    }

    // The next value to write on the way to `target`: all of it, unless the board bounds how far one game
    // raises it.
    private static long Step(BoardRule board, long? held, long target) =>
        held is { } from && board.MostRisePerGame is { } rise && target - from > rise ? from + rise : target;

    private static long? ValueOf(DataSnapshot entry, BoardRule board) =>
        entry.Child(board.Key).Node is TreeLeaf { Kind: TreeNodeKind.Number } leaf ? (long)leaf.NumberValue : null;

    private async Task<Entry?> ReadEntry(string playerId, BoardRule board)
    {
        var entryRead = _players.ReadAsync(OnlineBoards.Entry(playerId));
        var nameRead = _players.ReadAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.DisplayName));
        var entry = await Answer(entryRead);
        var name = await Answer(nameRead);
        if (!entry.Ok || !name.Ok || string.IsNullOrEmpty(name.Value!.GetString()))
        {
            _log($"Leaderboard {board.Key}: the entry or the player's name could not be read");
            return null;
        }
        return new Entry(ValueOf(entry.Value!, board), entry.Value!.Child(OnlineBoards.Name).GetString(), name.Value.GetString()!);
    }

    // The value held on the board, the name the entry shows and the player's name now.
    private sealed record Entry(long? Value, string? StoredName, string Name);
}
