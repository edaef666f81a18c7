using System.Text.Json.Nodes;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Schema.Tests.Rules;

/// <summary>
/// <see cref="RuleCases.Writes"/> and <see cref="RuleCases.Reads"/> played against one way of using the tree
/// (the rules on a store, the embedded database, the server): each request is made on a tree that holds
/// <see cref="RuleCases.World"/>, is answered as the table says, and a refused write changes nothing. A class
/// whose public static <c>SkipReason</c> is set is skipped (a store this machine cannot run).
/// </summary>
public abstract class RuleTable
{
    /// <summary>Replaces the whole tree with <paramref name="world"/>, past the rules.</summary>
    protected abstract Task ResetAsync(JsonNode world);

    /// <summary>Makes <paramref name="write"/> as <paramref name="user"/>; null when it was allowed, else the refusal.</summary>
    protected abstract Task<TreeError?> WriteAsync(string user, RuleWrite write);

    /// <summary>The whole tree now, as JSON, read past the rules.</summary>
    protected abstract Task<string> ReadTreeAsync();

    /// <summary>Reads <paramref name="path"/> as <paramref name="user"/> the way <paramref name="kind"/> says; null when it was allowed, else the refusal.</summary>
    protected abstract Task<TreeError?> ReadAsync(string user, TreeReadKind kind, string path);

    /// <summary>
    /// Whether this way of using the tree lets <paramref name="write"/> through, the rules having answered
    /// <paramref name="allowed"/>: a store that refuses more by its nature (a write across its records) says so.
    /// </summary>
    protected virtual bool Allows(RuleWrite write, bool allowed) => allowed;

    /// <summary>The refusal this way of using the tree gives a read the read rows answer with <paramref name="allowed"/>; null: none.</summary>
    protected virtual TreeErrorCode? ReadRefusal(TreeReadKind kind, string path, bool allowed) => allowed ? null : TreeErrorCode.PermissionDenied;

    [ContractTheory]
    [MemberData(nameof(RuleCases.Reads), MemberType = typeof(RuleCases))]
    public async Task A_read_is_refused_exactly_where_a_read_row_says(string user, string kind, string path, bool allowed)
    {
        await ResetAsync(JsonNode.Parse(RuleCases.World)!);

        var readKind = Enum.Parse<TreeReadKind>(kind, ignoreCase: true);

        var error = await ReadAsync(user, readKind, path);

        Assert.Equal(ReadRefusal(readKind, path, allowed), error?.Code);
    }

    [ContractTheory]
    [MemberData(nameof(RuleCases.Writes), MemberType = typeof(RuleCases))]
    public Task A_write_is_allowed_exactly_when_a_rule_lets_it_through(string user, string op, string path, string json, bool allowed) =>
        Play(RuleCases.World, user, new RuleWrite(op, path, json), allowed);

    [ContractTheory]
    [MemberData(nameof(SocialRuleCases.Writes), MemberType = typeof(SocialRuleCases))]
    public Task A_friend_invitation_or_board_write_is_allowed_exactly_when_a_rule_lets_it_through(string user, string op, string path, string json, bool allowed) =>
        Play(SocialRuleCases.World, user, new RuleWrite(op, path, json), allowed);

    private async Task Play(string world, string user, RuleWrite write, bool allowed)
    {
        var path = write.Path;
        await ResetAsync(JsonNode.Parse(world)!);
        var before = await ReadTreeAsync();

        var error = await WriteAsync(user, write);

        if (Allows(write, allowed))
        {
            Assert.Null(error);
            return;
        }
        Assert.Equal(TreeErrorCode.PermissionDenied, error?.Code);
        if (path.Length > 0)
            Assert.Contains(TreePath.Split(path)[0], error!.Message, StringComparison.Ordinal);
        Assert.Equal(before, await ReadTreeAsync());
    }
}
