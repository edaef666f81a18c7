using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// One realtime tree database as a client sees it: the embedded engine and the network client both
/// implement it. Every answer and every listener call is handed to the <see cref="IDispatcher"/> given
/// at construction, so the caller receives them on its own thread, one at a time, in commit order.
/// </summary>
/// <remarks>
/// Paths are slash-separated keys ("rooms/abc/name"); "" or "/" is the root. Values are JSON:
/// text, number, boolean, or an object whose members are children. Writing null removes. Arrays inside a
/// written value are stored as children "0", "1", ….
/// </remarks>
public interface ITreeDatabase : IAsyncDisposable
{
    /// <summary>The user id this client is signed in as, or null before <see cref="SignInAsync"/> succeeded.</summary>
    string? UserId { get; }

    /// <summary>Signs in anonymously, reusing the installation's stored credential when there is one.</summary>
    Task<TreeResult<string>> SignInAsync(ICredentialStore credentials);

    /// <summary>Reads the value at <paramref name="path"/> once.</summary>
    Task<TreeResult<DataSnapshot>> ReadAsync(string path);

    /// <summary>Replaces the subtree at <paramref name="path"/> with <paramref name="value"/> (null removes).</summary>
    Task<TreeResult> SetAsync(string path, JsonNode? value);

    /// <summary>Writes several children of <paramref name="path"/> (relative paths, null removes) in one atomic step.</summary>
    Task<TreeResult> UpdateAsync(string path, IReadOnlyDictionary<string, JsonNode?> children);

    /// <summary>Removes the subtree at <paramref name="path"/>.</summary>
    Task<TreeResult> RemoveAsync(string path);

    /// <summary>
    /// Replaces the value at <paramref name="path"/> only when its current value equals
    /// <paramref name="expected"/> (null: absent). On a mismatch the result fails with
    /// <see cref="TreeErrorCode.ConditionFailed"/> and carries the current value in <see cref="TreeResult.Current"/>.
    /// </summary>
    Task<TreeResult> SetIfAsync(string path, JsonNode? expected, JsonNode? value);

    /// <summary>Lists the children of <paramref name="path"/> ordered by a child value, first or last N, optionally within bounds.</summary>
    Task<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query);

    /// <summary>
    /// Counts the children of <paramref name="path"/> whose value at <paramref name="orderByChild"/> lies from
    /// <paramref name="startAt"/> to <paramref name="endAt"/> (both included; null: unbounded on that side), in the
    /// order of <see cref="QueryAsync"/>. A player's rank on a board is such a count.
    /// </summary>
    Task<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null);

    /// <summary>
    /// Calls <paramref name="onValue"/> once with the current value and again after every committed change at
    /// or below <paramref name="path"/>. <paramref name="onCancelled"/> is called when the listener is refused.
    /// Dispose the returned handle to stop listening.
    /// </summary>
    IDisposable Listen(string path, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null);
}

/// <summary>Where a client hands its answers: the game drains it on its main thread between frames.</summary>
public interface IDispatcher
{
    /// <summary>Queues <paramref name="action"/> to run on the owner's thread.</summary>
    void Post(Action action);
}

/// <summary>Keeps the installation's sign-in credential (user id and refresh token) across runs.</summary>
public interface ICredentialStore
{
    /// <summary>The stored credential, or null on a first run.</summary>
    string? Load();

    /// <summary>Stores <paramref name="credential"/>, replacing the previous one.</summary>
    void Save(string credential);
}

/// <summary>
/// An ordered query: order the children by <see cref="OrderByChild"/>, keep those whose order value lies from
/// <see cref="StartAt"/> to <see cref="EndAt"/>, and of those the first or last <see cref="Limit"/>.
/// </summary>
public sealed record TreeQuery(string OrderByChild, int Limit, bool FromLast = false)
{
    /// <summary>The lowest order value kept (included): a text, number or boolean; null keeps from the lowest.</summary>
    public JsonNode? StartAt { get; init; }

    /// <summary>The highest order value kept (included): a text, number or boolean; null keeps up to the highest.</summary>
    public JsonNode? EndAt { get; init; }
}

/// <summary>Why a request failed.</summary>
public enum TreeErrorCode
{
    PermissionDenied,
    InvalidPath,
    InvalidValue,
    ConditionFailed,
    NotSignedIn,
    Disconnected,
    QueueFull,
    TooLarge,
    TooManyListeners,
    Unavailable,
    Internal,
}

/// <summary>A failure with its code and a readable reason.</summary>
public sealed record TreeError(TreeErrorCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>The completion of a write: success, or a failure with its reason.</summary>
public record TreeResult(TreeError? Error, DataSnapshot? Current = null)
{
    public static readonly TreeResult Success = new((TreeError?)null);

    public bool Ok => Error is null;

    public static TreeResult Fail(TreeErrorCode code, string message) => new(new TreeError(code, message));
}

/// <summary>The completion of a request that returns a value.</summary>
public sealed record TreeResult<T>(T? Value, TreeError? Error)
{
    public bool Ok => Error is null;

    public static TreeResult<T> Success(T value) => new(value, null);

    public static TreeResult<T> Fail(TreeErrorCode code, string message) => new(default, new TreeError(code, message));
}
