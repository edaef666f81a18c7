/*
 * Runs the cases inherited from RuleTable through EmbeddedTreeDatabase clients, one per user, that
 * share a single store. InitializeAsync signs the clients in, and WriteAsync and ReadAsync then
 * pick the client of the acting user. Client calls go through the test dispatcher, which runs them
 * to completion.
 */
using System.Text.Json.Nodes;
using TwentyFour.Schema.Rules;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Schema.Tests.Rules;

/// <summary>The rule table through embedded database clients signed in as A to E.</summary>
public sealed class EmbeddedRuleTests : RuleTable, IAsyncLifetime
{
    private readonly TreeStore _store = new(OnlineStore.Options);
    private readonly TestDispatcher _dispatcher = new();
    private readonly Dictionary<string, ITreeDatabase> _clients = [];

    public async Task InitializeAsync()
    {
        foreach (var user in new[] { "A", "B", "C", "D", "E" })
        {
            var db = new EmbeddedTreeDatabase(_store, _dispatcher, AccessRules.Game.CheckWrite, AccessRules.Game.CheckRead);
            var credentials = new MemoryCredentialStore();
            // The user's credential is saved beforehand, so signing in yields exactly this id and
            // the rules see the user the case names.
            credentials.Save(new TreeCredential(user).Serialize());
            Assert.Equal(user, (await _dispatcher.Run(db.SignInAsync(credentials))).Value);
            _clients[user] = db;
        }
    }

    public async Task DisposeAsync()
    {
        // The clients go first, because they work on the store that is disposed after them.
        foreach (var db in _clients.Values)
            await db.DisposeAsync();
        await _store.DisposeAsync();
    }

    /// <summary>
    /// Writes straight to the store, past the clients and their rules, since no single user could
    /// replace the root.
    /// </summary>
    protected override async Task ResetAsync(JsonNode world) =>
        Assert.True((await _store.ApplyAsync(TreeWrite.Set("", world).Value!)).Ok);

    protected override async Task<TreeError?> WriteAsync(string user, RuleWrite write) =>
        (await _dispatcher.Run(write.ApplyAsync(_clients[user]))).Error;

    protected override Task<string> ReadTreeAsync() => Task.FromResult(_store.Read("").Value!.ToJson());

    protected override async Task<TreeError?> ReadAsync(string user, TreeReadKind kind, string path)
    {
        var db = _clients[user];
        switch (kind)
        {
            case TreeReadKind.Get:
                return (await _dispatcher.Run(db.ReadAsync(path))).Error;
            case TreeReadKind.Query:
                return (await _dispatcher.Run(db.QueryAsync(path, new TreeQuery("", 1)))).Error;
            default:
                // A listener has no direct result, so its first callback decides: a value means
                // allowed, an error means refused. TrySetResult ignores later callbacks, and the
                // using keeps the listener registered until the answer has come.
                var answer = new TaskCompletionSource<TreeError?>();
                using (db.Listen(path, _ => answer.TrySetResult(null), e => answer.TrySetResult(e)))
                    return await _dispatcher.Run(answer.Task);
        }
    }
}
