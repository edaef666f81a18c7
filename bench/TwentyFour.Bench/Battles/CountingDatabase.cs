using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Bench.Battles;

/// <summary>
/// A player's database client that counts what did not go through: refused or failed requests, by kind, and
/// listeners the server cancelled. Refusals the quick match expects (a room another creator wrote first, a
/// second seat another joiner won) are counted apart from the rest, which are protocol errors.
/// </summary>
public sealed class CountingDatabase(ITreeDatabase inner, BattleLoadStats stats) : ITreeDatabase
{
    /// <inheritdoc/>
    public string? UserId => inner.UserId;

    /// <inheritdoc/>
    public Task<TreeResult<string>> SignInAsync(ICredentialStore credentials) => inner.SignInAsync(credentials);

    /// <inheritdoc/>
    public Task<TreeResult<DataSnapshot>> ReadAsync(string path) => Count("read", path, inner.ReadAsync(path));

    /// <inheritdoc/>
    public Task<TreeResult> SetAsync(string path, JsonNode? value) => Count("set", path, inner.SetAsync(path, value));

    /// <inheritdoc/>
    public Task<TreeResult> UpdateAsync(string path, IReadOnlyDictionary<string, JsonNode?> children) =>
        Count("update", path, inner.UpdateAsync(path, children));

    /// <inheritdoc/>
    public Task<TreeResult> RemoveAsync(string path) => Count("remove", path, inner.RemoveAsync(path));

    /// <inheritdoc/>
    public Task<TreeResult> SetIfAsync(string path, JsonNode? expected, JsonNode? value) =>
        Count("setif", path, inner.SetIfAsync(path, expected, value));

    /// <inheritdoc/>
    public Task<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query) => inner.QueryAsync(path, query);

    /// <inheritdoc/>
    public Task<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null) =>
        inner.CountAsync(path, orderByChild, startAt, endAt);

    /// <inheritdoc/>
    public IDisposable Listen(string path, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null) =>
        inner.Listen(path, onValue, error =>
        {
            stats.Error($"listener on {Shape(path)} cancelled: {error.Code}");
            onCancelled?.Invoke(error);
        });

    /// <inheritdoc/>
    public ValueTask DisposeAsync() => inner.DisposeAsync();

    /// <summary>
    /// True for a refusal the quick match is built to meet: the whole room or its second seat written by a
    /// client that lost the race for it. The protocol goes on from there (a restart, or the computer opponent).
    /// </summary>
    public static bool IsExpectedRefusal(string op, string path, TreeError error)
    {
        if (error.Code != TreeErrorCode.PermissionDenied || op != "set")
            return false;
        var keys = path.Split('/');
        return keys is ["MatchRoom", _] or ["MatchRoom", _, "player2" or "player2name" or "player2trophy" or "matchingsuccess"];
    }

    // "MatchRoom/24L2Room17/gamecard1/2" becomes "MatchRoom/*/gamecard1/2": the kind of path, not the room.
    private static string Shape(string path)
    {
        var keys = path.Split('/');
        if (keys.Length > 1)
            keys[1] = "*";
        return string.Join('/', keys);
    }

    private async Task<T> Count<T>(string op, string path, Task<T> request)
        where T : class
    {
        var answer = await request.ConfigureAwait(false);
        var error = answer switch
        {
            TreeResult r => r.Error,
            TreeResult<DataSnapshot> r => r.Error,
            _ => null,
        };
        if (error is not null)
        {
            if (IsExpectedRefusal(op, path, error))
                stats.Count("refusal: " + op + " " + Shape(path));
            else
                stats.Error($"{op} {Shape(path)}: {error.Code}");
        }

        return answer;
    }
}
