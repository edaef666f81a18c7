/*
 * Turns one client message into a request, checks it against the connection's rate and sign-in,
 * runs it on the hub's store and queues the answer. Handle rejects what cannot be read, and
 * Dispatch gates and routes the rest. An auth request must succeed before other ops, because it
 * sets the _userId and _expiresAt that Dispatch tests. Reads await the store and answer inline,
 * while a write takes a slot of _inFlight and may be answered later from the _pending queue, where
 * Acknowledge gives the slot back. Refusals go out through Fail and Refuse, or through Bad, which
 * also counts toward closing the connection.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

public sealed partial class TreeConnection
{
    /// <summary>
    /// Default options keep member names case-sensitive, so keys that differ in case stay separate
    /// children.
    /// </summary>
    private static readonly JsonNodeOptions _nodeOptions = new();
    /// <summary>
    /// The parser allows eight levels more than the deepest path. JSON nested beyond that throws a
    /// JsonException, which Handle answers as a bad request.
    /// </summary>
    private static readonly JsonDocumentOptions _documentOptions = new() { MaxDepth = TreePath.MaxDepth + 8 };

    /// <summary>
    /// Failures before an id is known are answered with a null id; later ones carry the request's
    /// own. The exceptions caught here become answers, and other kinds pass to the caller.
    /// </summary>
    private async Task Handle(ReadOnlyMemory<byte> message)
    {
        TreeRequest request;
        try
        {
            request = TreeRequest.Parse(message.Span);
        }
        catch (JsonException e)
        {
            Bad(RequestId.None, TreeProtocol.Errors.BadRequest, "The message is not valid JSON: " + e.Message);
            return;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // JSON that cannot be read as a request, such as an envelope with a repeated member.
            Bad(RequestId.None, TreeProtocol.Errors.BadRequest, "The request cannot be read: " + e.Message);
            return;
        }
        if (!request.IsObject)
        {
            Bad(RequestId.None, TreeProtocol.Errors.BadRequest, "A request is a JSON object.");
            return;
        }
        if (!request.HasId)
        {
            Bad(RequestId.None, TreeProtocol.Errors.BadRequest, "A request needs an \"id\" that is a number or a text.");
            return;
        }
        var id = request.Id;
        try
        {
            await Dispatch(id, request, message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or JsonException)
        {
            // A value that parses as JSON but not as a tree value, such as an object with a repeated member.
            Bad(id, TreeProtocol.Errors.BadRequest, "The request cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// The order of the gates matters: rate, auth, sign-in, expiry, path, read permission, then the
    /// op itself. Ranges in the request index into the message, so they must be applied to these
    /// same bytes.
    /// </summary>
    private async Task Dispatch(RequestId id, TreeRequest request, ReadOnlyMemory<byte> message)
    {
        var op = request.Op;
        _hub.Metrics.Request();
        // Auth and ping spend the budget too, since it is charged before the op is looked at. A
        // refusal here goes through Refuse, so sending too fast does not add to _badRequests.
        if (!_frames.TryTake(_hub.Limits))
        {
            _hub.Metrics.Limits.Count(LimitKind.FramesPerSecond);
            Refuse(id, TreeProtocol.Errors.TooManyRequests, $"A connection sends at most {_hub.Limits.FramesPerSecond} requests a second; slow down.");
            return;
        }
        // Handled ahead of the sign-in and expiry checks, so that a connection whose token has run
        // out can still renew it.
        if (op == TreeProtocol.Ops.Auth)
        {
            await Authenticate(id, request.Token ?? "").ConfigureAwait(false);
            return;
        }
        if (_userId is null)
        {
            Fail(id, TreeErrorCode.NotSignedIn, "Send an auth request with a token first.");
            return;
        }
        // The token counts as expired from the very tick of _expiresAt. The connection stays open
        // and _userId stays set, so a new auth for the same user resumes it.
        if (_hub.Time.GetUtcNow().UtcTicks >= Volatile.Read(ref _expiresAt))
        {
            Fail(id, TreeErrorCode.NotSignedIn, "The token has expired; send auth with a new token.");
            return;
        }
        // The "or" patterns group before the &&, so the null test applies to every op listed, not
        // just to listen. Ping, unlisten and unknown ops pass without a path.
        if (op is TreeProtocol.Ops.Get or TreeProtocol.Ops.Set or TreeProtocol.Ops.Update or TreeProtocol.Ops.Remove
            or TreeProtocol.Ops.SetIf or TreeProtocol.Ops.Query or TreeProtocol.Ops.Count or TreeProtocol.Ops.Listen && request.Path is null)
        {
            Bad(id, TreeProtocol.Errors.BadRequest, $"A {op} request needs a \"path\" text{(request.PathNotText ? ", not another kind of value" : "")}.");
            return;
        }
        var path = request.Path ?? "";
        // Ops that ReadKind gives a kind for are checked against the rules here; writes instead
        // hand _checkWrite to the store along with the change.
        if (TreeProtocol.ReadKind(op) is { } kind
            && _hub.Rules.CheckRead(_userId, kind, path) is { } refused)
        {
            Fail(id, refused);
            return;
        }
        // A span cannot live across an await, so each case slices it before its first one. Query
        // and Count are async and take the message memory instead.
        var json = message.Span;
        switch (op)
        {
            case TreeProtocol.Ops.Get:
                await Get(id, path).ConfigureAwait(false);
                break;
            // These guarded cases must stand above the plain set and setIf cases, which rely on
            // the ranges being present. An explicit JSON null is a value; a missing member is not.
            case TreeProtocol.Ops.Set when !request.HasValue:
            case TreeProtocol.Ops.SetIf when !request.HasValue || !request.HasExpected:
                Bad(id, TreeProtocol.Errors.BadRequest, $"A {op} request needs a \"value\" (null removes){(op == TreeProtocol.Ops.SetIf ? " and an \"expected\" value" : "")}.");
                break;
            case TreeProtocol.Ops.Set:
                await Write(id, Set(path, json[request.Value])).ConfigureAwait(false);
                break;
            case TreeProtocol.Ops.Remove:
                await Write(id, TreeWrite.Remove(path)).ConfigureAwait(false);
                break;
            case TreeProtocol.Ops.SetIf:
                await Write(id, TreeWrite.SetIf(path, Node(json[request.Expected]), Node(json[request.Value]))).ConfigureAwait(false);
                break;
            case TreeProtocol.Ops.Update:
                // The default range, 0..0, marks a member that was not given. No real value can
                // have it, since the message begins with the object's opening brace.
                if (request.Children.Equals(default(Range)))
                {
                    Bad(id, TreeProtocol.Errors.BadRequest, "An update needs a non-empty \"children\" object.");
                    return;
                }
                var children = (JsonObject)Node(json[request.Children])!;
                // Copying to a dictionary makes the lazily read object build its members, so a
                // repeated key throws here, before the store is touched, and Handle answers it.
                await Write(id, TreeWrite.Update(path, children.ToDictionary(p => p.Key, p => p.Value))).ConfigureAwait(false);
                break;
            case TreeProtocol.Ops.Query:
                await Query(id, path, request, message).ConfigureAwait(false);
                break;
            case TreeProtocol.Ops.Count:
                await Count(id, path, request, message).ConfigureAwait(false);
                break;
            case TreeProtocol.Ops.Listen:
                Listen(id, path, request.Sub);
                break;
            case TreeProtocol.Ops.Unlisten:
                Unlisten(id, request.Sub);
                break;
            case TreeProtocol.Ops.Ping:
                EnqueueOk(id);
                break;
            case null:
                Bad(id, TreeProtocol.Errors.BadRequest, "A request needs an \"op\" text.");
                break;
            default:
                Bad(id, TreeProtocol.Errors.UnknownOp, $"Unknown op \"{Shorten(op)}\".");
                break;
        }
    }

    // A set's value goes from the message straight into tree nodes; the path is checked first, as for every write.
    private static TreeResult<TreeWrite> Set(string path, ReadOnlySpan<byte> value)
    {
        // With an invalid path the value is not parsed at all; the result built from the path
        // alone goes on to Write, which answers any error it carries.
        if (!TreePath.IsValid(path))
            return TreeWrite.Remove(path);
        // The path's key count goes along because the value sits that many levels down in the
        // tree, not at its root.
        if (TreeValue.TryRead(value, KeyCount(path), out var node) is { } error)
            return new TreeResult<TreeWrite>(null, error);
        return TreeWrite.Set(path, node);
    }

    /// <summary>
    /// Counts the non-empty segments without allocating strings: "a/b" gives 2, "/a//b/" also gives
    /// 2, and the empty path gives 0.
    /// </summary>
    private static int KeyCount(string path)
    {
        var count = 0;
        foreach (var range in path.AsSpan().Split('/'))
        {
            if (range.End.Value > range.Start.Value)
                count++;
        }
        return count;
    }

    // The rarer writes (conditional sets, updates) read their values as JSON nodes.
    private static JsonNode? Node(ReadOnlySpan<byte> json) => JsonNode.Parse(json, _nodeOptions, _documentOptions);

    /// <summary>
    /// Serves both the first sign-in and later renewals. A refused token or another user's token
    /// returns before any field is changed, so an existing sign-in keeps its user and expiry.
    /// </summary>
    private async Task Authenticate(RequestId id, string token)
    {
        var check = await _hub.Tokens.ValidateAsync(token).ConfigureAwait(false);
        if (check.UserId is null)
        {
            Fail(id, TreeErrorCode.NotSignedIn, "The token was refused: " + check.Error + ".");
            return;
        }
        if (_userId is not null && _userId != check.UserId)
        {
            Fail(id, TreeErrorCode.PermissionDenied, "A connection stays signed in as one user.");
            return;
        }
        // A place among the account's connections is taken at the first sign-in alone; a renewal
        // keeps the hold it has, or it would count the same connection twice.
        if (_userId is null)
        {
            var hold = _hub.Admission.TryAccount(check.UserId);
            if (hold is null)
            {
                Refuse(id, TreeProtocol.Errors.TooManyRequests, $"An account holds at most {_hub.Limits.ConnectionsPerAccount} connections at once.");
                Close(WebSocketCloseStatus.PolicyViolation, "too many connections of this account");
                return;
            }
            _accountHold = hold;
        }
        // The expiry is stored before the user, so whoever sees _userId set does not meet an
        // expiry that was never filled in.
        Volatile.Write(ref _expiresAt, check.Expires.UtcTicks);
        _userId = check.UserId;
        var userId = check.UserId;
        Enqueue(WireWriter.Ok(id, json => json.WriteString("uid", userId)));
    }

    private async ValueTask Get(RequestId id, string path)
    {
        var read = await _hub.Store.ReadAsync(path).ConfigureAwait(false);
        if (read.Error is { } error)
        {
            Fail(id, error);
            return;
        }
        Enqueue(WireWriter.Ok(id, json =>
        {
            json.WritePropertyName("value");
            WireWriter.Value(json, read.Value!.Node);
        }));
    }

    /// <summary>
    /// A write that could not be built is answered before a slot is taken, so that path has nothing
    /// to release. Past that point each applied write needs one Acknowledge, or the connection
    /// loses a slot for good.
    /// </summary>
    private async Task Write(RequestId id, TreeResult<TreeWrite> write)
    {
        if (write.Error is { } error)
        {
            Fail(id, error);
            return;
        }
        // Bounded: past the limit, stop reading until earlier writes are durable.
        await _inFlight.WaitAsync().ConfigureAwait(false);
        // Timed from after the wait for a slot, so the metric covers the store's work and not the
        // connection's own backlog.
        var started = Stopwatch.GetTimestamp();
        var applied = _hub.Store.ApplyAsync(write.Value!, _checkWrite);
        // A result that is already there is answered at once, without passing through _pending,
        // and so possibly ahead of writes still queued. The id tells the client which request it
        // belongs to.
        if (applied.IsCompleted)
        {
            Acknowledge(id, applied.Result, started);
            return;
        }
        // Answered once durable, without a state machine per write: the connection's one drain runs when it is.
        lock (_pending)
            _pending.Enqueue(new PendingWrite(id, applied, started));
        // Hooked up after the enqueue: a drain that ran first would not find this write, and
        // nothing might come later to answer it.
        applied.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(_drainPending);
    }

    // Answers the writes at the front of the queue that are durable, in the order they were applied.
    private void DrainPending()
    {
        while (true)
        {
            PendingWrite next;
            lock (_pending)
            {
                // A finished write waits behind an unfinished one. If A and B are queued and B
                // completes first, its drain sees A and returns; when A completes, that drain
                // answers A and then B.
                if (_pending.Count == 0 || !_pending.Peek().Applied.IsCompleted)
                    return;
                next = _pending.Dequeue();
            }
            // Runs outside the lock, so queuing an answer does not hold up a read loop that is
            // adding a write.
            Acknowledge(next.Id, next.Applied.Result, next.Started);
        }
    }

    /// <summary>
    /// The slot is freed first, which lets a waiting Write go on. A failed condition also sends the
    /// current value, so the client can retry from it without another read; other errors leave it
    /// out.
    /// </summary>
    private void Acknowledge(RequestId id, TreeResult result, long started)
    {
        _inFlight.Release();
        if (result.Error is { } error)
        {
            _hub.Metrics.Refused();
            Enqueue(WireWriter.Error(id, error.Code.ToString(), error.Message, error.Code == TreeErrorCode.ConditionFailed ? result.Current : null));
            return;
        }
        _hub.Metrics.Write(Stopwatch.GetElapsedTime(started));
        EnqueueOk(id);
    }

    private async ValueTask Query(RequestId id, string path, TreeRequest request, ReadOnlyMemory<byte> message)
    {
        var limit = request.Limit;
        // Too large a limit is refused rather than cut down, so a client does not mistake a
        // shortened list for the whole answer.
        if (limit > TreeProtocol.MaxQueryLimit)
        {
            Fail(id, TreeErrorCode.InvalidValue, $"A query returns at most {TreeProtocol.MaxQueryLimit} children.");
            return;
        }
        // A missing order is passed on as empty text and a missing bound as null, the same as
        // Count does, so both ops select children by the same inputs.
        var query = new TreeQuery(request.OrderBy ?? "", limit, request.Last)
        {
            StartAt = Bound(message.Span, request.StartAt),
            EndAt = Bound(message.Span, request.EndAt),
        };
        var result = await _hub.Store.QueryAsync(path, query).ConfigureAwait(false);
        if (result.Error is { } error)
        {
            Fail(id, error);
            return;
        }
        Enqueue(WireWriter.Ok(id, json =>
        {
            json.WriteStartArray("items");
            foreach (var item in result.Value!)
            {
                json.WriteStartObject();
                json.WriteString("key", item.Key);
                json.WritePropertyName("value");
                WireWriter.Value(json, item.Node);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }));
    }

    private async ValueTask Count(RequestId id, string path, TreeRequest request, ReadOnlyMemory<byte> message)
    {
        var result = await _hub.Store.CountAsync(path, request.OrderBy ?? "", Bound(message.Span, request.StartAt), Bound(message.Span, request.EndAt)).ConfigureAwait(false);
        if (result.Error is { } error)
        {
            Fail(id, error);
            return;
        }
        var count = result.Value;
        Enqueue(WireWriter.Ok(id, json => json.WriteNumber("count", count)));
    }

    // A query's bound as a JSON node, null when the member is absent or null; the store refuses the kinds it cannot order by.
    private static JsonNode? Bound(ReadOnlySpan<byte> message, Range bound) =>
        bound.Equals(default(Range)) ? null : Node(message[bound]);

    private void Listen(RequestId id, string path, long? sub)
    {
        if (sub is not { } s || s < 1)
        {
            Bad(id, TreeProtocol.Errors.BadRequest, "A listen request needs a \"sub\" id, a whole number of 1 or more.");
            return;
        }
        if (!TreePath.IsValid(path))
        {
            Fail(id, TreeErrorCode.InvalidPath, $"Invalid path \"{Shorten(path)}\".");
            return;
        }
        // Asked ahead of time because success is announced before the store registers the
        // listener; a refusal has to be found before that answer is queued.
        if (_hub.Store.ListenError(path) is { } refused)
        {
            Fail(id, refused);
            return;
        }
        // Checked before the limit, so reusing an id is reported as a malformed request even when
        // the connection is full. Without it, the new handle would overwrite the old one, which
        // could then no longer be disposed by unlisten.
        if (_subscriptions.ContainsKey(s))
        {
            Bad(id, TreeProtocol.Errors.BadRequest, $"Subscription {s} is already in use on this connection.");
            return;
        }
        // With a limit of 256, the 256th listener is accepted and the 257th refused.
        if (_subscriptions.Count >= _hub.Limits.MaxListeners)
        {
            _hub.Metrics.Limits.Count(LimitKind.Listeners);
            Fail(id, TreeErrorCode.TooManyListeners, $"A connection holds at most {_hub.Limits.MaxListeners} listeners.");
            return;
        }
        // The answer goes first: the registration queues the current value right behind it.
        Enqueue(WireWriter.Ok(id, json => json.WriteNumber("sub", s)));
        var registered = _hub.Store.Listen(path, new Subscription(this, s));
        // Only a handle that was really given is kept; it is what Unlisten later disposes to end
        // the subscription.
        if (registered.Value is { } handle)
            _subscriptions[s] = handle;
    }

    private void Unlisten(RequestId id, long? sub)
    {
        if (sub is not { } s)
        {
            Bad(id, TreeProtocol.Errors.BadRequest, "An unlisten request needs the \"sub\" id of the listener.");
            return;
        }
        // An id that is not in use is still answered with success, so repeating an unlisten does
        // no harm.
        if (_subscriptions.Remove(s, out var handle))
            handle.Dispose();
        EnqueueOk(id);
    }

    private void Fail(RequestId id, TreeError error) => Fail(id, error.Code, error.Message);

    /// <summary>
    /// The enum member's name is the code sent to the client, so renaming a TreeErrorCode member
    /// changes the protocol.
    /// </summary>
    private void Fail(RequestId id, TreeErrorCode code, string message) => Refuse(id, code.ToString(), message);

    /// <summary>
    /// Counts the refusal and answers it, but leaves _badRequests alone: a well-formed request that
    /// is denied does not bring the connection nearer to being closed.
    /// </summary>
    private void Refuse(RequestId id, string code, string message)
    {
        _hub.Metrics.Refused();
        Enqueue(WireWriter.Error(id, code, message));
    }

    // Malformed requests are answered, and counted: a connection that keeps sending them is closed.
    private void Bad(RequestId id, string code, string message)
    {
        _hub.Metrics.Refused();
        Enqueue(WireWriter.Error(id, code, message));
        // The answer is queued before the count is tested, so the last bad request gets one too.
        // With a limit of 100, the 101st closes the connection.
        if (++_badRequests > _hub.Limits.MaxBadRequests)
            CloseForAbuse(WebSocketCloseStatus.PolicyViolation, "too many malformed requests");
    }

    /// <summary>
    /// Keeps client text echoed in an error short: 64 characters pass unchanged, while 65 or more
    /// become the first 64 and an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length > 64 ? text[..64] + "…" : text;
}
