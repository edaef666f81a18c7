/*
 * Contract tests for requests that must fail, run against whichever host a derived class creates.
 * Each test first stores a known value where it needs one, sends the request through the
 * dispatcher, and checks the error code and then the whole test root, so a partly applied write
 * would show. One test covers the opposite edge, a value at the deepest allowed level.
 */
using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests.Contract;

public abstract partial class TreeDatabaseContract
{
    /// <summary>
    /// P puts the test root in front, so these MaxDepth keys make a path of MaxDepth + 1, one too
    /// deep.
    /// </summary>
    private static readonly string TooDeepPath = string.Join('/', Enumerable.Range(0, TreePath.MaxDepth).Select(i => "k" + i));
    /// <summary>
    /// Each é takes two bytes in UTF-8, so this key has 385 characters but 770 bytes.
    /// </summary>
    private static readonly string LongKey = new('é', 385);

    // Operation, path under the test root ("" is the test root itself), value JSON, expected error.
    public static TheoryData<string, string, string, TreeErrorCode> BadRequests => new()
    {
        { "set", "a.b", "1", TreeErrorCode.InvalidPath },
        { "set", "a$b", "1", TreeErrorCode.InvalidPath },
        { "set", "a#b", "1", TreeErrorCode.InvalidPath },
        { "set", "a[b", "1", TreeErrorCode.InvalidPath },
        { "set", "a]b", "1", TreeErrorCode.InvalidPath },
        { "set", "a\u0007b", "1", TreeErrorCode.InvalidPath },
        { "set", "a//b", "1", TreeErrorCode.InvalidPath },
        { "set", LongKey, "1", TreeErrorCode.InvalidPath },
        { "set", TooDeepPath, "1", TreeErrorCode.InvalidPath },
        { "set", "ok", "{\"a.b\":1}", TreeErrorCode.InvalidValue },
        { "set", "ok", "{\"a\":{\"\":1}}", TreeErrorCode.InvalidValue },
        { "set", "ok", Nested(TreePath.MaxDepth - 1), TreeErrorCode.InvalidValue },
        { "update", "ok", "{\"x.y\":1}", TreeErrorCode.InvalidPath },
        { "update", "ok", "{\"x\":1,\"x/y\":2}", TreeErrorCode.InvalidPath },
        { "update", "ok", "{\"a/b/c\":1,\"m\":1,\"a/b!x\":1,\"a/b\":2}", TreeErrorCode.InvalidPath },
        { "update", "ok", "{\"a/b\":1,\"a//b\":2}", TreeErrorCode.InvalidPath },
        { "update", "ok", Children(TreeWrite.MaxUpdateChildren + 1), TreeErrorCode.TooLarge },
        { "set", "big", "\"" + new string('x', (int)TreeStoreOptions.Default.MaxRecordBytes + 1) + "\"", TreeErrorCode.TooLarge },
        { "update", "ok", "{\"x\":\"" + new string('x', (int)TreeStoreOptions.Default.MaxRecordBytes) + "\"}", TreeErrorCode.TooLarge },
        { "update", "ok", "{\"x\":{\"$\":1},\"y\":2}", TreeErrorCode.InvalidValue },
        { "setif", "a#b", "1", TreeErrorCode.InvalidPath },
        { "remove", "a]b", "null", TreeErrorCode.InvalidPath },
        { "read", "a[b", "null", TreeErrorCode.InvalidPath },
        { "query", "a.b", "null", TreeErrorCode.InvalidPath },
        { "count", "a#b", "null", TreeErrorCode.InvalidPath },
        { "listen", "a$b", "null", TreeErrorCode.InvalidPath },
    };

    /// <summary>
    /// A bad key in an update's own paths is InvalidPath, but one inside a value is InvalidValue.
    /// Paths of one update may not overlap: "a/b" contains "a/b/c", and "a/b!x" sorts between them
    /// in ordinal order, so comparing sorted neighbours alone would miss the pair. The nested row
    /// puts its leaf at test root + "ok" + MaxDepth - 1 keys, which is MaxDepth + 1.
    /// </summary>
    [ContractTheory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_request_is_refused_with_a_clear_reason_and_changes_nothing(string operation, string path, string json, TreeErrorCode code)
    {
        var db = await Client();
        // This value is the whole content of the test root, which the last assertion compares in
        // full.
        await Ok(db.SetAsync(P("ok"), "untouched"));
        var full = P(path);
        // The text "null" parses to a C# null; the operations that take no value ignore it.
        var value = JsonNode.Parse(json);
        TreeError? error;
        // A listener has no result to await: its refusal arrives through the second callback,
        // which runs while Until drains the dispatcher. The value callback must not have run by
        // then.
        if (operation == "listen")
        {
            TreeError? cancelled = null;
            var calls = 0;
            using var listener = db.Listen(full, _ => calls++, e => cancelled = e);
            await D.Until(() => cancelled is not null, "the refusal");
            Assert.Equal(0, calls);
            error = cancelled;
        }
        else
        {
            // Children of a parsed object already have a parent, so the update gets clones. An
            // unknown operation name throws, so a mistyped row cannot pass.
            error = operation switch
            {
                "set" => (await D.Run(db.SetAsync(full, value))).Error,
                "update" => (await D.Run(db.UpdateAsync(full, value!.AsObject().ToDictionary(p => p.Key, p => p.Value?.DeepClone())))).Error,
                "setif" => (await D.Run(db.SetIfAsync(full, null, value))).Error,
                "remove" => (await D.Run(db.RemoveAsync(full))).Error,
                "read" => (await D.Run(db.ReadAsync(full))).Error,
                "query" => (await D.Run(db.QueryAsync(full, new TreeQuery("s", 1)))).Error,
                "count" => (await D.Run(db.CountAsync(full, "s"))).Error,
                _ => throw new ArgumentException(operation),
            };
        }

        Assert.Equal(code, error?.Code);
        Assert.False(string.IsNullOrWhiteSpace(error!.Message));
        Assert.Equal("{\"ok\":\"untouched\"}", (await Read(db, Host.TestRoot)).ToJson());
    }

    [ContractFact]
    public async Task A_write_the_access_rules_refuse_is_answered_as_such_and_changes_nothing()
    {
        var db = await Client();
        await Ok(db.SetAsync(P("ok"), "untouched"));

        var outside = await D.Run(db.SetAsync("elsewhere/x", 1));
        // An update at the database root reaches both an open path and a closed one. One refused
        // target must refuse the whole update, so "ok" keeps its old value.
        var spanning = await D.Run(db.UpdateAsync("", new Dictionary<string, JsonNode?> { [P("ok")] = "changed", ["elsewhere/x"] = 1 }));

        Assert.Equal(TreeErrorCode.PermissionDenied, outside.Error?.Code);
        Assert.Equal(TreeErrorCode.PermissionDenied, spanning.Error?.Code);
        Assert.False((await Read(db, "elsewhere")).Exists);
        Assert.Equal("{\"ok\":\"untouched\"}", (await Read(db, Host.TestRoot)).ToJson());
    }

    /// <summary>
    /// The limit counts from the database root: the test root and "ok" take two levels and the
    /// nested value the other MaxDepth - 2. The assertion on the split path guards this sum, so the
    /// test fails if the prefix ever changes length.
    /// </summary>
    [ContractFact]
    public async Task A_value_reaching_exactly_the_deepest_level_is_stored()
    {
        var db = await Client();
        await Ok(db.SetAsync(P("ok"), JsonNode.Parse(Nested(TreePath.MaxDepth - 2))));
        var deepest = P("ok/" + string.Join('/', Enumerable.Repeat("n", TreePath.MaxDepth - 2)));
        Assert.Equal(TreePath.MaxDepth, TreePath.Split(deepest).Length);
        Assert.Equal(1, (await Read(db, deepest)).GetInt32());
    }

    [ContractFact]
    public async Task Requests_before_sign_in_are_refused()
    {
        // Connects through the host directly and never signs in, so the user id must still be null
        // at the end. The finally block disposes the connection even when an assertion fails.
        var db = await Host.ConnectAsync(D);
        try
        {
            Assert.Equal(TreeErrorCode.NotSignedIn, (await D.Run(db.ReadAsync(P("a")))).Error?.Code);
            Assert.Equal(TreeErrorCode.NotSignedIn, (await D.Run(db.SetAsync(P("a"), 1))).Error?.Code);
            TreeError? cancelled = null;
            using var listener = db.Listen(P("a"), _ => { }, e => cancelled = e);
            // The refusal is delivered as a posted action, so it must be waited for before its
            // code is read.
            await D.Until(() => cancelled is not null, "the refusal");
            Assert.Equal(TreeErrorCode.NotSignedIn, cancelled!.Code);
            Assert.Null(db.UserId);
        }
        finally
        {
            await db.DisposeAsync();
        }
    }

    // A value whose leaves sit <paramref name="levels"/> keys below the value itself: {"n":{"n":…1}}.
    private static string Children(int count) =>
        "{" + string.Join(',', Enumerable.Range(0, count).Select(i => $"\"c{i}\":{i}")) + "}";

    /// <summary>
    /// Opens and closes the same number of objects around a 1: Nested(2) gives {"n":{"n":1}}, and
    /// Nested(0) would give a bare 1.
    /// </summary>
    private static string Nested(int levels) =>
        string.Concat(Enumerable.Repeat("{\"n\":", levels)) + "1" + new string('}', levels);
}
