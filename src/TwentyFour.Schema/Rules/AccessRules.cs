using TwentyFour.Tree;
using static TwentyFour.Schema.OnlinePaths;

namespace TwentyFour.Schema.Rules;

/// <summary>
/// Who may write what. A write is allowed when at least one row of <see cref="Table"/> matches its path and
/// allows it; every other write is refused with <see cref="TreeErrorCode.PermissionDenied"/>. Reads are open
/// to every signed-in user except where a row of the read table refuses them. The server and the embedded
/// database check every request of a player against <see cref="Game"/>.
/// </summary>
public sealed partial class AccessRules
{
    private static readonly string[] _operatorNodes = [GameParameters, RoomLevel];

    /// <summary>The most rooms one player may hold as their creator ("player1"): a new one is refused beyond.</summary>
    public const int MaxRoomsPerPlayer = 16;

    /// <summary>The most "NameList" entries one player may own: a new claim is refused beyond.</summary>
    public const int MaxNamesPerPlayer = 8;

    // How many of a player's rooms a rule looks through; more than the bound, for rooms stored before it.
    private const int MaxRoomLookup = 64;

    private readonly AccessRule[] _table;
    private readonly ReadRule[] _reads;

    /// <summary>Rules over <paramref name="table"/>, checked in order, and the read rows <paramref name="reads"/>.</summary>
    public AccessRules(IEnumerable<AccessRule> table, IEnumerable<ReadRule>? reads = null)
    {
        _table = [.. table];
        _reads = [.. reads ?? []];
    }

    /// <summary>The game's rules: one row per node family the game writes, and the reads it refuses.</summary>
    public static AccessRules Game { get; } = new(GameTable(), ReadTable());

    /// <summary>The rows, in the order they are tried.</summary>
    public IReadOnlyList<AccessRule> Table => _table;

    /// <summary>The read rows.</summary>
    public IReadOnlyList<ReadRule> Reads => _reads;

    /// <summary>These rules and <paramref name="rows"/> beside them (a test deployment's scratch space, for example).</summary>
    public AccessRules With(params AccessRule[] rows) => new([.. _table, .. rows], _reads);

    // Whole-node reads players may not make. The root: no game flow reads or watches it, and one listener there
    // is sent every write of every player. The three collections are read whole by flows that are being moved
    // to single children (the duplicate-name check reads all of "NameList", the seat search all of
    // "MatchRoom"); each row is switched on (Enforced: true) once no flow reads its node whole. Leaderboards
    // keep the ordered query, which these rows leave open.
    private static ReadRule[] ReadTable() =>
    [
        new("", [TreeReadKind.Get, TreeReadKind.Query, TreeReadKind.Listen], Enforced: true, "the whole tree"),
        new(Players, [TreeReadKind.Get, TreeReadKind.Listen], Enforced: false, "every player record at once"),
        new(NameList, [TreeReadKind.Get, TreeReadKind.Listen], Enforced: false, "the whole name registry"),
        new(MatchRoom, [TreeReadKind.Get, TreeReadKind.Listen], Enforced: false, "every match room at once"),
    ];

    private static AccessRule[] GameTable() =>
    [
        new(Pattern(Players, "{id}"), true, "a player writes its own record", c => c["id"] == c.UserId),
        new(Pattern(Players, "{id}", RFriendBattle), false, "an invitation into another player's node", InvitationWrite),
        new(Pattern(Players, "{id}", Either(Trophy24, TrophyRd)), false, "a computer opponent's trophies, settled", AiTrophyWrite),
        new(Pattern(NameList, "{name}"), false, "a name registry entry the writer owns", NameEntryWrite),
        new(CountPlayers, false, "the player counter, upward by one while registering", CounterWrite),
        new(Pattern(RoomParameter, "{type}"), false, "a room counter", c => IsRoomType(c["type"]) && RuleValues.WholeNumber(c.NewValue) is >= 0),
        new(Pattern(MatchRoom, "{room}"), false, "a whole match room", RoomWrite),
        new(Pattern(MatchRoom, "{room}", Either(Player1, Player1Name, Player1Trophy, GameCardSet, RoomTimeStamp)), true, "the creator's own room fields", CreatorFieldWrite),
        new(Pattern(MatchRoom, "{room}", Player2), false, "taking seat 2", SeatTwoIdWrite),
        new(Pattern(MatchRoom, "{room}", Player2Name), false, "seat 2's name", c => SeatTwoFree(c) && RuleValues.Text(c.NewValue) is not null),
        new(Pattern(MatchRoom, "{room}", Player2Trophy), false, "seat 2's trophies", c => SeatTwoFree(c) && RuleValues.WholeNumber(c.NewValue) is not null),
        new(Pattern(MatchRoom, "{room}", GameCard1), true, "seat 1's card states", c => HoldsSeat(c, 1) && RuleValues.AllLeaves(c.NewValue, IsWhole)),
        new(Pattern(MatchRoom, "{room}", GameCard2), true, "seat 2's card states", c => HoldsSeat(c, 2) && RuleValues.AllLeaves(c.NewValue, IsWhole)),
        new(Pattern(MatchRoom, "{room}", GameResultTime, "{round}", "1"), false, "seat 1's round time", c => HoldsSeat(c, 1) && RuleValues.IsNumber(c.NewValue)),
        new(Pattern(MatchRoom, "{room}", GameResultTime, "{round}", "2"), false, "seat 2's round time", c => HoldsSeat(c, 2) && RuleValues.IsNumber(c.NewValue)),
        new(Pattern(MatchRoom, "{room}", PlayerReady, "0"), false, "seat 1's ready mark", c => HoldsSeat(c, 1) && RuleValues.IsBoolean(c.NewValue)),
        new(Pattern(MatchRoom, "{room}", PlayerReady, "1"), false, "seat 2's ready mark", c => HoldsSeat(c, 2) && RuleValues.IsBoolean(c.NewValue)),
        new(Pattern(MatchRoom, "{room}", GameResultDetect), true, "a round-end flag", c => (HoldsSeat(c, 1) || HoldsSeat(c, 2)) && RuleValues.AllLeaves(c.NewValue, RuleValues.IsBoolean)),
        new(Pattern(MatchRoom, "{room}", MatchingSuccess), false, "the pairing state", MatchingSuccessWrite),
        new(Pattern(OnlineBoards.Leaderboards, "{id}", "{board}"), false, "a player's own leaderboard entry", LeaderboardWrite),
    ];

    /// <summary>
    /// Checks every subtree <paramref name="write"/> by <paramref name="userId"/> replaces, against the tree
    /// <paramref name="before"/> it. Fits <see cref="TreeAccessCheck"/>.
    /// </summary>
    /// <returns>null when allowed, otherwise the first refusal.</returns>
    public TreeError? CheckWrite(string userId, TreeWrite write, ITreeView before)
    {
        var tally = write.Targets.Count > 1 ? new WriteTally() : null;
        // Indexed: a foreach over the list interface would allocate an enumerator per write.
        for (var t = 0; t < write.Targets.Count; t++)
        {
            var target = write.Targets[t];
            // A set's one target is the write's own path, already joined.
            var path = ReferenceEquals(target.Keys, write.Keys) ? write.Path : string.Join('/', target.Keys);
            if (Check(userId, path, target.Keys, target.Value, before, tally) is { } error)
                return error;
        }
        return null;
    }

    /// <summary>Checks <paramref name="write"/> against the tree <paramref name="before"/> it, read without indexes.</summary>
    /// <returns>null when allowed, otherwise the first refusal.</returns>
    public TreeError? CheckWrite(string userId, TreeWrite write, TreeNode? before) => CheckWrite(userId, write, TreeState.Of(before));

    /// <summary>Checks one write of <paramref name="newValue"/> (null: removal) at <paramref name="path"/> by <paramref name="userId"/>.</summary>
    /// <returns>null when allowed, otherwise the refusal.</returns>
    public TreeError? CheckWrite(string userId, string path, TreeNode? newValue, ITreeView current)
    {
        var keys = TreePath.Split(path);
        return Check(userId, string.Join('/', keys), keys, newValue, current, null);
    }

    /// <summary>Checks one write at <paramref name="path"/>, reading the tree through <paramref name="current"/>.</summary>
    /// <returns>null when allowed, otherwise the refusal.</returns>
    public TreeError? CheckWrite(string userId, string path, TreeNode? newValue, TreeReader current) =>
        CheckWrite(userId, path, newValue, new ReaderView(current));

    /// <summary>
    /// Checks a read of <paramref name="kind"/> at <paramref name="path"/>: open to every signed-in user unless a
    /// read row refuses it. An invalid path passes, for the read itself to answer. Fits <see cref="TreeReadCheck"/>.
    /// </summary>
    /// <returns>null when allowed, otherwise the refusal.</returns>
    public TreeError? CheckRead(string? userId, TreeReadKind kind, string path)
    {
        if (string.IsNullOrEmpty(userId))
            return new TreeError(TreeErrorCode.NotSignedIn, "sign in first");
        if (!TreePath.IsValid(path))
            return null;
        // A valid path has no empty key, so without its outer slashes it is the normalised path; every read
        // passes here, so it is compared in place.
        var normal = path.AsSpan().Trim('/');
        foreach (var row in _reads)
        {
            if (row.Refuses(kind, normal))
            {
                var what = kind switch { TreeReadKind.Listen => "listen to", TreeReadKind.Query => "query", _ => "read" };
                return new TreeError(TreeErrorCode.PermissionDenied, $"players may not {what} {row.Description} (\"/{normal}\"); read single children instead");
            }
        }
        return null;
    }

    private TreeError? Check(string userId, string normal, string[] keys, TreeNode? newValue, ITreeView tree, WriteTally? tally)
    {
        for (var r = 0; r < _table.Length; r++)
        {
            var rule = _table[r];
            if (rule.Matches(keys) && rule.Allows(new RuleContext(userId, normal, keys, rule, newValue, tree, tally)))
                return null;
        }
        if (keys.Length > 0 && _operatorNodes.Contains(keys[0]))
            return new TreeError(TreeErrorCode.PermissionDenied, $"\"{keys[0]}\" is kept by the operator and is read-only");
        return new TreeError(TreeErrorCode.PermissionDenied, $"no access rule lets this user write \"/{normal}\"");
    }

    // A pattern from the schema's keys; "{name}" segments capture.
    private static string Pattern(params string[] segments) => string.Join('/', segments);

    private static string Either(params string[] keys) => string.Join('|', keys);

    private static bool IsWhole(TreeNode leaf) => RuleValues.WholeNumber(leaf) is not null;

    // The creator of a room of the trophies' battle mode with that computer opponent in seat 2 settles its
    // battle: the record moves by at most what one battle settles, from what it holds now.
    private static bool AiTrophyWrite(RuleContext c)
    {
        var opponent = c["id"];
        if (!IsAiPlayerId(opponent) || RuleValues.WholeNumber(c.NewValue) is not { } next || RuleValues.WholeNumber(c.Current) is not { } now)
            return false;
        var (low, high) = BattleTrophies.AiRecordRange(now);
        if (next < low || next > high)
            return false;
        var mode = c.Path.EndsWith(TrophyRd, StringComparison.Ordinal) ? BattleRdMode : Battle24Mode;
        foreach (var room in c.ChildrenWhere(MatchRoom, Player1, c.UserId, MaxRoomLookup))
        {
            if (RoomMode(room) == mode && c.ReadText(MatchRoom, room, Player2) == opponent)
                return true;
        }
        return false;
    }

    private static bool NameEntryWrite(RuleContext c)
    {
        if (c.Current is not null && RuleValues.Text(c.Current) != c.UserId)
            return false;
        if (c.NewValue is null)
            return true;
        // A new claim only while the writer owns fewer names than the bound, with those this write claims.
        if (RuleValues.Text(c.NewValue) != c.UserId)
            return false;
        if (c.Current is not null)
            return true;
        var names = c.ChildrenWhere(NameList, "", c.UserId, MaxNamesPerPlayer).Count + (c.Tally?.Names ?? 0);
        if (names >= MaxNamesPerPlayer)
            return false;
        if (c.Tally is { } tally)
            tally.Names++;
        return true;
    }

    // A new room (or a leftover taken over) while the writer holds fewer rooms than the bound, with those this
    // write opens. A refused subtree refuses the whole write, so counting before the other checks is safe.
    private static bool MayOpenRoom(RuleContext c)
    {
        var rooms = c.ChildrenWhere(MatchRoom, Player1, c.UserId, MaxRoomsPerPlayer).Count + (c.Tally?.Rooms ?? 0);
        if (rooms >= MaxRoomsPerPlayer)
            return false;
        if (c.Tally is { } tally)
            tally.Rooms++;
        return true;
    }

    // Raised by exactly one per write, written as a plain integer so every reader parses it, and only by a
    // user who is still registering (has no player record yet): a registered player has no reason to move it.
    private static bool CounterWrite(RuleContext c)
    {
        var next = RuleValues.PlainInteger(c.NewValue);
        var now = c.Current is null ? 0 : RuleValues.WholeNumber(c.Current);
        return next is not null && now is not null && next == (long)now + 1 && c.Read(Players, c.UserId) is null;
    }
}
