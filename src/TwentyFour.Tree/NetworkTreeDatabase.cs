/*
 * Turns each read, write, query and count into a JSON frame plus a task. Request checks the state
 * under _gate, numbers the frame and keeps it in _pending until it is answered; the result then
 * reaches the caller's task through the dispatcher. Listen takes its own route: it keeps an entry
 * in _listeners and reports through callbacks. Both refuse work until sign-in has set UserId.
 * DisposeAsync empties both collections, fails the open requests and waits for the connection
 * loop.
 */
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// The client of a tree server: one WebSocket at <see cref="TreeProtocol.TreeEndpoint"/>, signed in through the
/// server's HTTP endpoints. It reconnects with back-off, keeps requests made while disconnected in order
/// (bounded by <see cref="NetworkTreeOptions.MaxPendingRequests"/>), re-registers its listeners after each
/// reconnect (each is then called with the current value) and renews its token before it expires. Every
/// answer and listener call is posted to the <see cref="IDispatcher"/>.
/// </summary>
public sealed partial class NetworkTreeDatabase : ITreeDatabase
{
    private readonly NetworkTreeOptions _options;
    private readonly IDispatcher _dispatcher;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    /// <summary>
    /// Guards the request and listener collections, their counters, _disposed and the sign-in
    /// tokens; hold it for any access to them.
    /// </summary>
    private readonly Lock _gate = new();
    /// <summary>
    /// Keyed by the rising request id, so enumerating it yields requests in the order they were
    /// made.
    /// </summary>
    private readonly SortedDictionary<long, PendingRequest> _pending = [];
    private readonly Dictionary<long, ListenerEntry> _listeners = [];
    private readonly CancellationTokenSource _stop = new();
    private long _nextId;
    private long _nextSub;
    /// <summary>
    /// Raised by Request alone and checked against MaxPendingRequests. Registering a listener in
    /// Listen leaves it unchanged.
    /// </summary>
    private int _dataPending;
    private bool _disposed;

    /// <summary>A client of the server at <see cref="NetworkTreeOptions.Server"/> (its http:// or https:// base address).</summary>
    public NetworkTreeDatabase(NetworkTreeOptions options, IDispatcher dispatcher)
    {
        _options = options;
        _dispatcher = dispatcher;
        // A client passed in through the options stays the caller's to dispose; DisposeAsync
        // disposes just the one created here.
        _ownsHttp = options.Http is null;
        _http = options.Http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
    }

    /// <inheritdoc />
    public string? UserId { get; private set; }

    /// <summary>True while a signed-in WebSocket to the server is open.</summary>
    public bool IsConnected => Volatile.Read(ref _connection) is not null;

    /// <inheritdoc />
    public Task<TreeResult<DataSnapshot>> ReadAsync(string path)
    {
        var normal = TreePath.Normalize(path);
        // Request gets the path as the caller wrote it, because validity is judged on that form,
        // while the frame and the snapshot carry the normalized one.
        return Request<TreeResult<DataSnapshot>>(
            path,
            new JsonObject { ["op"] = TreeProtocol.Ops.Get, ["path"] = normal },
            answer => TreeResult<DataSnapshot>.Success(new DataSnapshot(normal, answer["value"]?.DeepClone())),
            error => new TreeResult<DataSnapshot>(default, error));
    }

    /// <inheritdoc />
    public Task<TreeResult> SetAsync(string path, JsonNode? value) =>
        Write(path, new JsonObject { ["op"] = TreeProtocol.Ops.Set, ["path"] = TreePath.Normalize(path), ["value"] = value?.DeepClone() });

    /// <inheritdoc />
    public Task<TreeResult> UpdateAsync(string path, IReadOnlyDictionary<string, JsonNode?> children)
    {
        // Values are cloned because a JsonNode can have just one parent, and because the frame may
        // wait in the queue while the caller goes on changing its own nodes. A null value stays in
        // the frame as a JSON null.
        var members = new JsonObject();
        foreach (var (key, value) in children)
            members[key] = value?.DeepClone();
        return Write(path, new JsonObject { ["op"] = TreeProtocol.Ops.Update, ["path"] = TreePath.Normalize(path), ["children"] = members });
    }

    /// <inheritdoc />
    public Task<TreeResult> RemoveAsync(string path) =>
        Write(path, new JsonObject { ["op"] = TreeProtocol.Ops.Remove, ["path"] = TreePath.Normalize(path) });

    /// <inheritdoc />
    public Task<TreeResult> SetIfAsync(string path, JsonNode? expected, JsonNode? value)
    {
        var normal = TreePath.Normalize(path);
        // The last delegate serves a failure that came with a server answer: its "current" value
        // is handed back so that the caller can retry against it. Failures without an answer, such
        // as a refusal or a closed database, carry the error alone.
        return Request<TreeResult>(
            path,
            new JsonObject { ["op"] = TreeProtocol.Ops.SetIf, ["path"] = normal, ["expected"] = expected?.DeepClone(), ["value"] = value?.DeepClone() },
            _ => TreeResult.Success,
            error => new TreeResult(error),
            (answer, error) => new TreeResult(error, new DataSnapshot(normal, answer["current"]?.DeepClone())));
    }

    /// <inheritdoc />
    public Task<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query)
    {
        var normal = TreePath.Normalize(path);
        var frame = new JsonObject
        {
            ["op"] = TreeProtocol.Ops.Query,
            ["path"] = normal,
            ["orderBy"] = query.OrderByChild,
            ["limit"] = query.Limit,
            ["last"] = query.FromLast,
        };
        AddBounds(frame, query.StartAt, query.EndAt);
        // A missing or non-array "items" gives an empty list, and elements that are not objects
        // are skipped. Each key is joined to the queried path, so the snapshots carry full paths
        // in the order the server sent.
        return Request<TreeResult<IReadOnlyList<DataSnapshot>>>(
            path,
            frame,
            answer => TreeResult<IReadOnlyList<DataSnapshot>>.Success(
                (answer["items"] as JsonArray ?? [])
                    .OfType<JsonObject>()
                    .Select(item => new DataSnapshot(TreePath.Combine(normal, (string?)item["key"] ?? ""), item["value"]?.DeepClone()))
                    .ToList()),
            error => new TreeResult<IReadOnlyList<DataSnapshot>>(default, error));
    }

    /// <inheritdoc />
    public Task<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null)
    {
        var frame = new JsonObject
        {
            ["op"] = TreeProtocol.Ops.Count,
            ["path"] = TreePath.Normalize(path),
            ["orderBy"] = orderByChild,
        };
        AddBounds(frame, startAt, endAt);
        // A "count" that is missing or does not fit an int is reported as a successful 0.
        return Request<TreeResult<int>>(
            path,
            frame,
            answer => TreeResult<int>.Success(answer["count"] is JsonValue n && n.TryGetValue<int>(out var count) ? count : 0),
            error => new TreeResult<int>(0, error));
    }

    // Unbounded sides are left out of the frame.
    private static void AddBounds(JsonObject frame, JsonNode? startAt, JsonNode? endAt)
    {
        // With startAt 10 and endAt null the frame gets "startAt": 10 and no "endAt" member at
        // all.
        if (startAt is not null)
            frame["startAt"] = startAt.DeepClone();
        if (endAt is not null)
            frame["endAt"] = endAt.DeepClone();
    }

    /// <inheritdoc />
    public IDisposable Listen(string path, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null)
    {
        var normal = TreePath.Normalize(path);
        ListenerEntry entry;
        lock (_gate)
        {
            entry = new ListenerEntry(this, ++_nextSub, normal, onValue, onCancelled);
            // A refused listener is never put in _listeners. The caller still gets an entry to
            // dispose, and the reason arrives through onCancelled by way of the dispatcher.
            if (!TreePath.IsValid(path))
            {
                Post(() => onCancelled?.Invoke(new TreeError(TreeErrorCode.InvalidPath, $"Invalid path \"{path}\".")));
                return entry;
            }
            if (UserId is null)
            {
                Post(() => onCancelled?.Invoke(new TreeError(TreeErrorCode.NotSignedIn, "Sign in first.")));
                return entry;
            }
            _listeners[entry.Sub] = entry;
            // Without a connection the entry just waits in _listeners; a listen request is added
            // here only when a connection exists to carry it.
            if (_connection is not null)
                AddListenRequest(entry);
        }
        Wake();
        return entry;
    }

    /// <summary>Stops the connection and fails every open request with <see cref="TreeErrorCode.Disconnected"/>.</summary>
    public async ValueTask DisposeAsync()
    {
        List<PendingRequest> open;
        // Setting _disposed and emptying _pending in one locked step means a concurrent Request is
        // either in the copied list or refused. A second call returns at once, without waiting for
        // the first to finish. Listeners are dropped without a call to onCancelled.
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            open = [.. _pending.Values];
            _pending.Clear();
            _dataPending = 0;
            _listeners.Clear();
        }
        await _stop.CancelAsync().ConfigureAwait(false);
        // Runs on the copy, outside the lock; each Fail posts its result to the dispatcher.
        foreach (var request in open)
            request.Fail(new TreeError(TreeErrorCode.Disconnected, "The database was closed."));
        if (_loop is not null)
        {
            // Cancelling _stop is the expected way for the loop to end, so that exception is
            // swallowed. The HTTP client and _stop are disposed only after this wait, once the
            // loop can no longer use them.
            try
            {
                await _loop.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }
        if (_ownsHttp)
            _http.Dispose();
        _stop.Dispose();
    }

    private Task<TreeResult> Write(string path, JsonObject frame) =>
        Request<TreeResult>(path, frame, _ => TreeResult.Success, error => new TreeResult(error));

    private Task<T> Request<T>(
        string path,
        JsonObject frame,
        Func<JsonObject, T> success,
        Func<TreeError, T> failure,
        Func<JsonObject, TreeError, T>? failureWithAnswer = null)
    {
        // Created without asynchronous continuations, so awaiting code may run inside the
        // dispatcher's own call. SetResult throws when called twice, so a request must leave
        // _pending before it is answered.
        var completion = new TaskCompletionSource<T>();
        TreeError? refused = null;
        lock (_gate)
        {
            // The first matching reason wins: closed, not signed in, invalid path, queue full.
            // With a limit of 1024, the request made while 1024 are waiting is refused.
            if (_disposed)
                refused = new TreeError(TreeErrorCode.Disconnected, "The database was closed.");
            else if (UserId is null)
                refused = new TreeError(TreeErrorCode.NotSignedIn, "Sign in first.");
            else if (!TreePath.IsValid(path))
                refused = new TreeError(TreeErrorCode.InvalidPath, $"Invalid path \"{path}\".");
            else if (_dataPending >= _options.MaxPendingRequests)
                refused = new TreeError(TreeErrorCode.QueueFull, $"More than {_options.MaxPendingRequests} requests are waiting for the server.");
            else
            {
                // Taken after the checks, so refused requests use up no id. The same number goes
                // into the frame and serves as the key in _pending.
                var id = ++_nextId;
                frame["id"] = id;
                _dataPending++;
                var request = new PendingRequest(
                    id,
                    frame,
                    resend: true,
                    answer => Post(() => completion.SetResult(success(answer))),
                    (answer, error) => Post(() => completion.SetResult(
                        answer is not null && failureWithAnswer is not null ? failureWithAnswer(answer, error) : failure(error))));
                _pending[id] = request;
                // Queued under the same lock that gave out the id, so concurrent callers enqueue
                // in id order. While offline the request stays in _pending only.
                if (_connection is not null)
                    _unsent.Enqueue(request);
            }
        }
        // A refusal is posted like a real answer, so callers see both arrive the same way, and it
        // needs no Wake because nothing was queued.
        if (refused is not null)
            Post(() => completion.SetResult(failure(refused)));
        else
            Wake();
        return completion.Task;
    }

    private void Post(Action action) => _dispatcher.Post(action);
}
