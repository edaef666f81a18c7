using TwentyFour.Tree;

namespace TwentyFour.Server.Rules;

/// <summary>
/// Who may write what. A write is allowed when at least one row of <see cref="Table"/> matches its path and
/// allows it; every other write is refused with <see cref="TreeErrorCode.PermissionDenied"/>. Reads are open
/// to every signed-in user.
/// </summary>
public static partial class AccessRules
{
    /// <summary>The table, one row per node family the game writes.</summary>
    public static IReadOnlyList<AccessRule> Table { get; } =
    [
        new("Players/{id}", true, "a player writes its own record", c => c["id"] == c.UserId),
        new("Players/{id}/rfriendbattle", false, "an invitation into another player's node", InvitationWrite),
        new("Players/{id}/trophy_24|trophy_rd", false, "a computer opponent's trophies", c => IsComputerId(c["id"]) && RuleValues.WholeNumber(c.NewValue) is not null),
        new("NameList/{name}", false, "a name registry entry the writer owns", NameEntryWrite),
        new("0CountPlayers", false, "the player counter, upward by one", CounterWrite),
        new("0RoomParameter/{type}", false, "a room counter", c => RuleValues.WholeNumber(c.NewValue) is >= 0),
        new("MatchRoom/{room}", false, "a whole match room", RoomWrite),
        new("MatchRoom/{room}/player1|player1name|player1trophy|gamecardset|roomtimestamp", true, "the creator's own room fields", CreatorFieldWrite),
        new("MatchRoom/{room}/player2", false, "taking seat 2", SeatTwoIdWrite),
        new("MatchRoom/{room}/player2name", false, "seat 2's name", c => SeatTwoFree(c) && RuleValues.Text(c.NewValue) is not null),
        new("MatchRoom/{room}/player2trophy", false, "seat 2's trophies", c => SeatTwoFree(c) && RuleValues.WholeNumber(c.NewValue) is not null),
        new("MatchRoom/{room}/gamecard1", true, "seat 1's card states", c => HoldsSeat(c, 1) && RuleValues.AllLeaves(c.NewValue, IsWhole)),
        new("MatchRoom/{room}/gamecard2", true, "seat 2's card states", c => HoldsSeat(c, 2) && RuleValues.AllLeaves(c.NewValue, IsWhole)),
        new("MatchRoom/{room}/gameresulttime/{round}/1", false, "seat 1's round time", c => HoldsSeat(c, 1) && RuleValues.IsNumber(c.NewValue)),
        new("MatchRoom/{room}/gameresulttime/{round}/2", false, "seat 2's round time", c => HoldsSeat(c, 2) && RuleValues.IsNumber(c.NewValue)),
        new("MatchRoom/{room}/playerready/0", false, "seat 1's ready mark", c => HoldsSeat(c, 1) && RuleValues.IsBoolean(c.NewValue)),
        new("MatchRoom/{room}/playerready/1", false, "seat 2's ready mark", c => HoldsSeat(c, 2) && RuleValues.IsBoolean(c.NewValue)),
        new("MatchRoom/{room}/gameresultdetect", true, "a round-end flag", c => (HoldsSeat(c, 1) || HoldsSeat(c, 2)) && RuleValues.AllLeaves(c.NewValue, RuleValues.IsBoolean)),
        new("MatchRoom/{room}/matchingsuccess", false, "the pairing state", MatchingSuccessWrite),
    ];

    private static readonly string[] _operatorNodes = ["0GameParameters", "0RoomLevel"];

    /// <summary>
    /// Checks every subtree <paramref name="write"/> replaces, against the tree <paramref name="before"/> it.
    /// Top-level keys in <paramref name="openRoots"/> (a test setting, empty in production) are open to every signed-in user.
    /// </summary>
    /// <returns>null when allowed, otherwise the first refusal.</returns>
    public static TreeError? CheckWrite(string userId, TreeWrite write, TreeNode? before, IReadOnlySet<string>? openRoots = null)
    {
        // Indexed: a foreach over the list interface would allocate an enumerator per write.
        for (var t = 0; t < write.Targets.Count; t++)
        {
            var target = write.Targets[t];
            if (openRoots is { Count: > 0 } && target.Keys.Length > 0 && openRoots.Contains(target.Keys[0]))
                continue;
            // A set's one target is the write's own path, already joined.
            var path = ReferenceEquals(target.Keys, write.Keys) ? write.Path : string.Join('/', target.Keys);
            if (Check(userId, path, target.Keys, target.Value, before, null) is { } error)
                return error;
        }
        return null;
    }

    /// <summary>Checks one write of <paramref name="newValue"/> (null: removal) at <paramref name="path"/> by <paramref name="userId"/>.</summary>
    /// <returns>null when allowed, otherwise the refusal.</returns>
    public static TreeError? CheckWrite(string userId, string path, TreeNode? newValue, TreeReader current)
    {
        var keys = TreePath.Split(path);
        return Check(userId, string.Join('/', keys), keys, newValue, null, current);
    }

    private static TreeError? Check(string userId, string normal, string[] keys, TreeNode? newValue, TreeNode? before, TreeReader? read)
    {
        for (var r = 0; r < Table.Count; r++)
        {
            var rule = Table[r];
            if (rule.Matches(keys) && rule.Allows(new RuleContext(userId, normal, keys, rule, newValue, before, read)))
                return null;
        }
        if (keys.Length > 0 && _operatorNodes.Contains(keys[0]))
            return new TreeError(TreeErrorCode.PermissionDenied, $"\"{keys[0]}\" is kept by the operator and is read-only");
        return new TreeError(TreeErrorCode.PermissionDenied, $"no access rule lets this user write \"/{normal}\"");
    }

    /// <summary>Checks a read or a listener at <paramref name="path"/>: open to every signed-in user.</summary>
    public static TreeError? CheckRead(string? userId, string path) =>
        string.IsNullOrEmpty(userId) ? new TreeError(TreeErrorCode.NotSignedIn, "sign in first") : null;

    /// <summary>True for the ids of the computer opponents, "00_AI_101" to "00_AI_219".</summary>
    public static bool IsComputerId(string? id) =>
        id is { Length: 9 } && id.StartsWith("00_AI_", StringComparison.Ordinal)
        && int.TryParse(id.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
        && n is >= 101 and <= 219;

    private static bool IsWhole(TreeNode leaf) => RuleValues.WholeNumber(leaf) is not null;

    private static bool NameEntryWrite(RuleContext c)
    {
        var owner = RuleValues.Text(c.Current);
        var mine = c.Current is null || owner == c.UserId;
        return mine && (c.NewValue is null || RuleValues.Text(c.NewValue) == c.UserId);
    }

    private static bool CounterWrite(RuleContext c)
    {
        var next = RuleValues.WholeNumber(c.NewValue);
        var now = c.Current is null ? 0 : RuleValues.WholeNumber(c.Current);
        return next is not null && now is not null && next > now && (long)next - now.Value <= 1;
    }
}
