/*
 * Makes a lost race repeatable by wrapping a database and slipping in a rival write at a chosen
 * moment. Calls pass straight to the inner database, except that the first SetIfAsync at the given
 * path is preceded by a plain set of the racing value. The caller's condition is then tested
 * against the rival's value: a caller that expects 41 finds 42 if 42 was the racing value.
 */
using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// A database through which another installation wins one race: just before the first conditional set at
/// <c>path</c>, the value there is replaced by <c>racingValue</c>.
/// </summary>
internal sealed class RacingDatabase(ITreeDatabase inner, string path, JsonNode racingValue) : ITreeDatabase
{
    /// <summary>
    /// Set once and not reset, so a retry at the same path meets no second rival.
    /// </summary>
    private bool _raced;

    public string? UserId => inner.UserId;

    public Task<TreeResult<string>> SignInAsync(ICredentialStore credentials) => inner.SignInAsync(credentials);

    public Task<TreeResult<DataSnapshot>> ReadAsync(string p) => inner.ReadAsync(p);

    public Task<TreeResult> SetAsync(string p, JsonNode? value) => inner.SetAsync(p, value);

    public Task<TreeResult> UpdateAsync(string p, IReadOnlyDictionary<string, JsonNode?> children) => inner.UpdateAsync(p, children);

    public Task<TreeResult> RemoveAsync(string p) => inner.RemoveAsync(p);

    public async Task<TreeResult> SetIfAsync(string p, JsonNode? expected, JsonNode? value)
    {
        if (!_raced && p == path)
        {
            // Set before the await, so a second call that starts while the rival write is pending
            // does not race again.
            _raced = true;
            // The clone keeps the supplied node free of any parent the inner database might give
            // it.
            await inner.SetAsync(path, racingValue.DeepClone());
        }
        return await inner.SetIfAsync(p, expected, value);
    }

    public Task<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string p, TreeQuery query) => inner.QueryAsync(p, query);

    public Task<TreeResult<int>> CountAsync(string p, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null) =>
        inner.CountAsync(p, orderByChild, startAt, endAt);

    public IDisposable Listen(string p, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null) =>
        inner.Listen(p, onValue, onCancelled);

    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
