/*
 * Runs the access rules in two ways. The tests written here mostly call CheckRead and CheckWrite
 * directly and look at the returned error, where null means allowed. The overrides at the end
 * connect the cases inherited from RuleTable to a real TreeStore, which calls the write rules
 * while applying a write.
 */
using System.Text.Json.Nodes;
using TwentyFour.Schema.Rules;
using TwentyFour.Tree;

namespace TwentyFour.Schema.Tests.Rules;

/// <summary>The rule table checked by a tree store itself, as the server and the embedded database plug it in.</summary>
public sealed class AccessRuleTests : RuleTable, IAsyncLifetime
{
    private readonly TreeStore _store = new(OnlineStore.Options);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Fact]
    public void Operator_nodes_are_refused_with_a_reason_that_says_so()
    {
        var error = AccessRules.Game.CheckWrite("A", TreeWrite.Set("0RoomLevel/24", "1:0").Value!, World());
        Assert.Contains("read-only", error!.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// C may write under the added row, but still not to A's record. The last assertion shows that
    /// With returned a new table and left AccessRules.Game as it was.
    /// </summary>
    [Fact]
    public void A_row_added_beside_the_rules_opens_its_path_and_nothing_else()
    {
        var rules = AccessRules.Game.With(new AccessRule("contract", true, "scratch space", _ => true));
        Assert.Null(rules.CheckWrite("C", TreeWrite.Set("contract/x", 1).Value!, World()));
        Assert.NotNull(rules.CheckWrite("C", TreeWrite.Set("Players/A/displayname", "x").Value!, World()));
        Assert.NotNull(AccessRules.Game.CheckWrite("C", TreeWrite.Set("contract/x", 1).Value!, World()));
    }

    /// <summary>
    /// Both a null and an empty user count as not signed in.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("A", true)]
    public void Reads_are_open_to_signed_in_users_only(string? user, bool allowed) =>
        Assert.Equal(allowed, AccessRules.Game.CheckRead(user, TreeReadKind.Get, "Players/B") is null);

    /// <summary>
    /// Reading a whole collection is refused, while a query on it or a read of one child is
    /// allowed. The trailing slash in the Listen case must not get round the refusal.
    /// </summary>
    [Fact]
    public void A_collection_row_refuses_the_whole_node_and_its_listeners_but_not_queries_or_children()
    {
        var on = AccessRules.Game;

        foreach (var collection in new[] { "Players", "NameList", "MatchRoom" })
        {
            Assert.Equal(TreeErrorCode.PermissionDenied, on.CheckRead("A", TreeReadKind.Get, collection)?.Code);
            Assert.Equal(TreeErrorCode.PermissionDenied, on.CheckRead("A", TreeReadKind.Listen, collection + "/")?.Code);
            Assert.Null(on.CheckRead("A", TreeReadKind.Query, collection));
            Assert.Null(on.CheckRead("A", TreeReadKind.Get, collection + "/x"));
            Assert.Null(on.CheckRead("A", TreeReadKind.Listen, collection + "/x/y"));
        }
    }

    /// <summary>
    /// Passes no check, so the starting world can replace the root whatever the rules say. The
    /// assertion stops a failed reset from leaving the previous case's data in place.
    /// </summary>
    protected override async Task ResetAsync(JsonNode world) =>
        Assert.True((await _store.ApplyAsync(TreeWrite.Set("", world).Value!)).Ok);

    /// <summary>
    /// The store hands the check the tree as it was before the write, which the rules need in order
    /// to compare old and new values.
    /// </summary>
    protected override async Task<TreeError?> WriteAsync(string user, RuleWrite write) =>
        (await _store.ApplyAsync(write.ToTreeWrite(), (w, before, _) => AccessRules.Game.CheckWrite(user, w, before))).Error;

    protected override Task<string> ReadTreeAsync() => Task.FromResult(_store.Read("").Value!.ToJson());

    /// <summary>
    /// Reads are judged by the rules alone and do not touch the store, so only the error matters
    /// here.
    /// </summary>
    protected override Task<TreeError?> ReadAsync(string user, TreeReadKind kind, string path) =>
        Task.FromResult(AccessRules.Game.CheckRead(user, kind, path));

    /// <summary>
    /// Parses the shared world afresh on each call, so no test can be affected by another's tree.
    /// </summary>
    private static TreeNode? World() => TreeValue.FromJson(JsonNode.Parse(RuleCases.World));
}
