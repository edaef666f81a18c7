/*
 * Lets a test play a database that denies chosen writes, by wrapping a backend and each database
 * it opens. SetAsync asks the predicate first and answers a match with a PermissionDenied result,
 * without touching the inner database. Updates, removals and conditional sets are not asked about,
 * so they get through even at a path the predicate matches.
 */
using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// A tree whose clients have every whole-value write refused where <c>refuse</c>(path, value) holds, as a
/// database that turns a write down would answer; everything else goes to <c>inner</c>.
/// </summary>
internal sealed class RefusingBackend(ITreeBackend inner, Func<string, JsonNode?, bool> refuse) : ITreeBackend
{
    /// <summary>
    /// The predicate is shared by all databases opened here and is asked anew on each write, so a
    /// test can stop the refusals by changing a captured variable.
    /// </summary>
    public ITreeDatabase Open(IDispatcher dispatcher) => new RefusingDatabase(inner.Open(dispatcher), refuse);

    public void Dispose() => inner.Dispose();

    private sealed class RefusingDatabase(ITreeDatabase db, Func<string, JsonNode?, bool> refuse) : ITreeDatabase
    {
        public string? UserId => db.UserId;

        public Task<TreeResult<string>> SignInAsync(ICredentialStore credentials) => db.SignInAsync(credentials);

        public Task<TreeResult<DataSnapshot>> ReadAsync(string p) => db.ReadAsync(p);

        /// <summary>
        /// The refusal is a completed task with a failed result, not an exception, so callers must
        /// look at the result. The value may be null, and the predicate has to cope with that.
        /// </summary>
        public Task<TreeResult> SetAsync(string p, JsonNode? value) => refuse(p, value)
            ? Task.FromResult(TreeResult.Fail(TreeErrorCode.PermissionDenied, "refused by the test"))
            : db.SetAsync(p, value);

        public Task<TreeResult> UpdateAsync(string p, IReadOnlyDictionary<string, JsonNode?> children) => db.UpdateAsync(p, children);

        public Task<TreeResult> RemoveAsync(string p) => db.RemoveAsync(p);

        public Task<TreeResult> SetIfAsync(string p, JsonNode? expected, JsonNode? value) => db.SetIfAsync(p, expected, value);

        public Task<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string p, TreeQuery query) => db.QueryAsync(p, query);

        public Task<TreeResult<int>> CountAsync(string p, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null) =>
            db.CountAsync(p, orderByChild, startAt, endAt);

        public IDisposable Listen(string p, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null) =>
            db.Listen(p, onValue, onCancelled);

        public ValueTask DisposeAsync() => db.DisposeAsync();
    }
}
