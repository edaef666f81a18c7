using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Schema.Tests.Rules;

/// <summary>
/// <see cref="RuleCases.Writes"/> played against one way of writing to the tree (the rules on a store, the
/// embedded database, the server): each write is made on a tree that holds <see cref="RuleCases.World"/>, is
/// answered as the table says, and a refused write changes nothing.
/// </summary>
public abstract class RuleTable
{
    /// <summary>Replaces the whole tree with <paramref name="world"/>, past the rules.</summary>
    protected abstract Task ResetAsync(JsonNode world);

    /// <summary>Makes <paramref name="write"/> as <paramref name="user"/>; null when it was allowed, else the refusal.</summary>
    protected abstract Task<TreeError?> WriteAsync(string user, RuleWrite write);

    /// <summary>The whole tree now, as JSON.</summary>
    protected abstract Task<string> ReadTreeAsync();

    [Theory]
    [MemberData(nameof(RuleCases.Writes), MemberType = typeof(RuleCases))]
    public async Task A_write_is_allowed_exactly_when_a_rule_lets_it_through(string user, string op, string path, string json, bool allowed)
    {
        await ResetAsync(JsonNode.Parse(RuleCases.World)!);
        var before = await ReadTreeAsync();

        var error = await WriteAsync(user, new RuleWrite(op, path, json));

        if (allowed)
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
