/*
 * Keeps one signed-in WebSocket to the tree server open for the client and carries JSON frames
 * over it. RunConnections connects, authenticates, then runs Send and Receive side by side until
 * the connection ends, waits and starts again, while RunRenewals replaces the access token in the
 * background. A request stays in _pending under its id until Handle matches the answer, and
 * _unsent holds what still has to go out on the current connection. These collections, the
 * listeners and the token are shared between threads and guarded by _gate. Whoever queues a
 * request must call Wake afterwards, or Send sleeps on.
 */
using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

public sealed partial class NetworkTreeDatabase
{
    /// <summary>
    /// 64 &lt;&lt; 20 is 67,108,864 bytes; ReadFrame applies it to a whole message, not to each
    /// piece received.
    /// </summary>
    private const int MaxIncomingBytes = 64 << 20;
    /// <summary>
    /// Counts its releases, so a Wake made while Send is busy is not lost; a surplus one only costs
    /// a pass over an empty queue.
    /// </summary>
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Queue<PendingRequest> _unsent = new();
    /// <summary>
    /// Null unless a signed-in connection is open; read and written with _gate held.
    /// </summary>
    private Connection? _connection;
    private long _connectionCount;
    private Task? _loop;

    /// <summary>How many times a connection has been signed in (1 after the first, more after reconnects).</summary>
    public long ConnectionCount => Interlocked.Read(ref _connectionCount);

    /// <summary>
    /// Number differs for each connection, which lets Send tell a request already sent on this one
    /// from one sent on an earlier one.
    /// </summary>
    private sealed record Connection(ClientWebSocket Socket, long Number);

    /// <summary>
    /// Repeated calls start nothing more, because _loop is tested and set under the same lock.
    /// </summary>
    private void StartLoops()
    {
        lock (_gate)
        {
            if (_loop is not null || _disposed)
                return;
            _loop = Task.WhenAll(Task.Run(() => RunConnections(_stop.Token)), Task.Run(() => RunRenewals(_stop.Token)));
        }
    }

    private void Wake() => _wake.Release();

    private async Task RunConnections(CancellationToken stop)
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (!TokenFresh())
                    await RenewTokenAsync(stop).ConfigureAwait(false);
                using var socket = new ClientWebSocket();
                // A server that stops answering pings is given up, so that queued requests go to a new connection.
                socket.Options.KeepAliveInterval = TimeSpan.FromSeconds(15);
                socket.Options.KeepAliveTimeout = TimeSpan.FromSeconds(15);
                // One limit of ten seconds covers both connecting and signing in. It is disposed
                // before the session starts, so it cannot cut an established connection.
                using (var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(stop))
                {
                    connectTimeout.CancelAfter(TimeSpan.FromSeconds(10));
                    await socket.ConnectAsync(SocketUri(), connectTimeout.Token).ConfigureAwait(false);
                    await Authenticate(socket, connectTimeout.Token).ConfigureAwait(false);
                }
                var connection = new Connection(socket, Interlocked.Increment(ref _connectionCount));
                Open(connection);
                // Reset only after sign-in, so a server that accepts connections but refuses the
                // token still meets growing waits.
                failures = 0;
                using var session = CancellationTokenSource.CreateLinkedTokenSource(stop);
                var sender = Send(connection, session.Token);
                try
                {
                    await Receive(connection, session.Token).ConfigureAwait(false);
                }
                finally
                {
                    // Receive has ended, so the sender is stopped and awaited before the socket is
                    // disposed; its own exception is suppressed so as not to replace the one from
                    // Receive.
                    await session.CancelAsync().ConfigureAwait(false);
                    await sender.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                }
            }
            catch (Exception)
            {
                // Whatever broke this connection (network, server, a frame that cannot be read, closing), the
                // loop goes on until the database is disposed.
                failures++;
            }
            finally
            {
                // Runs after failed attempts too, so no request is left queued for a connection
                // that is gone.
                Close();
            }
            if (stop.IsCancellationRequested)
                break;
            await Task.Delay(Backoff(failures), _options.Time, stop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    private async Task RunRenewals(CancellationToken stop)
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            DateTimeOffset renewAt;
            // Without a token there is no renewal time to plan by, so this loop waits MaxBackoff
            // and looks again; RunConnections fetches a token itself before connecting.
            lock (_gate)
                renewAt = _accessToken is null ? _options.Time.GetUtcNow() + _options.MaxBackoff : RenewAt();
            var wait = renewAt - _options.Time.GetUtcNow();
            // A renewal time already past would give no wait at all, and failed renewals would
            // follow one another without a pause.
            if (failures > 0)
                wait = Backoff(failures);
            if (wait > TimeSpan.Zero)
                await Task.Delay(wait, _options.Time, stop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            // RunConnections may have renewed the token during the wait; the time is then worked
            // out anew.
            if (stop.IsCancellationRequested || TokenFresh())
                continue;
            try
            {
                await RenewTokenAsync(stop).ConfigureAwait(false);
                failures = 0;
                lock (_gate)
                {
                    // An open connection is told the new token; with none open nothing is sent,
                    // since Authenticate reads the current token when it next connects.
                    if (_connection is not null)
                    {
                        var auth = new JsonObject { ["id"] = ++_nextId, ["op"] = TreeProtocol.Ops.Auth, ["token"] = _accessToken };
                        AddConnectionRequest(new PendingRequest((long)auth["id"]!, auth, resend: false, _ => { }, (_, _) => { }));
                    }
                }
                Wake();
            }
            catch (Exception)
            {
                failures++;
            }
        }
    }

    private TimeSpan Backoff(int failures)
    {
        // Doubles per failure: 1 gives MinBackoff, 4 gives eight times that. 0, after a connection
        // the server closed normally, gives half of it. The exponent stops at 16 to keep the
        // product bounded, and the spread added after the cap can exceed MaxBackoff by up to a
        // quarter.
        var doubled = _options.MinBackoff * Math.Pow(2, Math.Min(failures - 1, 16));
        var capped = doubled < _options.MaxBackoff ? doubled : _options.MaxBackoff;
        // A little spread so that clients dropped together do not all come back in the same instant.
        return capped * (1 + (Random.Shared.NextDouble() * 0.25));
    }

    private Uri SocketUri()
    {
        var builder = new UriBuilder(new Uri(_options.Server, TreeProtocol.TreeEndpoint));
        builder.Scheme = builder.Scheme == Uri.UriSchemeHttps ? "wss" : "ws";
        return builder.Uri;
    }

    /// <summary>
    /// Reads the answer directly instead of through _pending, because Send and Receive are not
    /// running yet. An answer without "ok" counts as a refusal.
    /// </summary>
    private async Task Authenticate(ClientWebSocket socket, CancellationToken cancel)
    {
        string token;
        lock (_gate)
            token = _accessToken ?? throw new UnauthorizedAccessException("There is no access token.");
        await SendFrame(socket, new JsonObject { ["id"] = 0, ["op"] = TreeProtocol.Ops.Auth, ["token"] = token }, cancel).ConfigureAwait(false);
        var answer = await ReadFrame(socket, cancel).ConfigureAwait(false) as JsonObject
            ?? throw new WebSocketException("The server closed the connection during sign-in.");
        if ((bool?)answer["ok"] != true)
        {
            // Drops the refused token so that it is not offered again; until another is fetched,
            // this method throws before sending.
            lock (_gate)
                _accessToken = null;
            throw new UnauthorizedAccessException("The server refused the token: " + ParseError(answer));
        }
    }

    // Listeners are registered again first, so that they see the replies to the writes queued meanwhile.
    private void Open(Connection connection)
    {
        lock (_gate)
        {
            _connection = connection;
            _unsent.Clear();
            foreach (var entry in _listeners.Values)
                AddListenRequest(entry);
            // The listen requests just added are in _pending too, but are not marked Resend, so
            // they are not queued twice.
            foreach (var request in _pending.Values)
            {
                if (request.Resend)
                    _unsent.Enqueue(request);
            }
        }
        Wake();
    }

    /// <summary>
    /// Requests marked Resend stay pending for the next connection. The others only had meaning on
    /// this one and are dropped without calling their callbacks.
    /// </summary>
    private void Close()
    {
        lock (_gate)
        {
            _connection = null;
            _unsent.Clear();
            foreach (var id in _pending.Where(p => !p.Value.Resend).Select(p => p.Key).ToList())
                _pending.Remove(id);
        }
    }

    /// <summary>
    /// Needs _gate held, as in Open. A refusal removes the entry, so the next connection does not
    /// register it again.
    /// </summary>
    private void AddListenRequest(ListenerEntry entry)
    {
        var frame = new JsonObject { ["id"] = ++_nextId, ["op"] = TreeProtocol.Ops.Listen, ["path"] = entry.Path, ["sub"] = entry.Sub };
        AddConnectionRequest(new PendingRequest((long)frame["id"]!, frame, resend: false, _ => { }, (_, error) =>
        {
            lock (_gate)
                _listeners.Remove(entry.Sub);
            Post(() => entry.Cancel(error));
        }));
    }

    private void StopListening(ListenerEntry entry)
    {
        lock (_gate)
        {
            // Removal comes first and happens even when offline; no unlisten frame is needed then,
            // because Open registers only the listeners that remain.
            if (!_listeners.Remove(entry.Sub) || _connection is null)
                return;
            var frame = new JsonObject { ["id"] = ++_nextId, ["op"] = TreeProtocol.Ops.Unlisten, ["sub"] = entry.Sub };
            AddConnectionRequest(new PendingRequest((long)frame["id"]!, frame, resend: false, _ => { }, (_, _) => { }));
        }
        Wake();
    }

    // Called with _gate held.
    private void AddConnectionRequest(PendingRequest request)
    {
        _pending[request.Id] = request;
        _unsent.Enqueue(request);
    }

    /// <summary>
    /// The only sender once signed in, as a WebSocket allows one outstanding send at a time.
    /// Batches are taken under the lock and sent outside it, since a lock cannot be held across an
    /// await.
    /// </summary>
    private async Task Send(Connection connection, CancellationToken cancel)
    {
        var batch = new List<PendingRequest>();
        while (!cancel.IsCancellationRequested)
        {
            batch.Clear();
            lock (_gate)
            {
                while (_unsent.TryDequeue(out var request))
                {
                    // Skips requests no longer pending and those already sent here. One sent on
                    // connection 1 and still unanswered goes out again on connection 2.
                    if (_pending.ContainsKey(request.Id) && request.SentOn != connection.Number)
                    {
                        request.SentOn = connection.Number;
                        batch.Add(request);
                    }
                }
            }
            foreach (var request in batch)
                await SendFrame(connection.Socket, request.Frame, cancel).ConfigureAwait(false);
            await _wake.WaitAsync(cancel).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Handles frames one at a time in order of arrival. A close message or a frame that is no JSON
    /// object ends the connection without counting as a failure.
    /// </summary>
    private async Task Receive(Connection connection, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            if (await ReadFrame(connection.Socket, cancel).ConfigureAwait(false) is not JsonObject frame)
                return;
            Handle(frame);
        }
    }

    private void Handle(JsonObject frame)
    {
        if ((string?)frame["ev"] is { } ev)
        {
            var sub = (long?)frame["sub"] ?? 0;
            ListenerEntry? entry;
            lock (_gate)
            {
                _listeners.TryGetValue(sub, out entry);
                // Any event other than "value" ends the listener, so it is removed here and not
                // registered again after a reconnect.
                if (entry is not null && ev != "value")
                    _listeners.Remove(sub);
            }
            if (entry is null)
                return;
            if (ev == "value")
            {
                var value = frame["value"];
                // A JsonNode has one parent; detaching the value frees it from the frame before it
                // is handed on.
                frame.Remove("value");
                var snapshot = new DataSnapshot(entry.Path, value);
                Post(() => entry.Deliver(snapshot));
            }
            else
            {
                var error = ParseError(frame);
                Post(() => entry.Cancel(error));
            }
            return;
        }
        var id = (long?)frame["id"] ?? 0;
        PendingRequest? request;
        lock (_gate)
        {
            // Removing the request before its callback runs means a second answer with the same id
            // finds nothing. _dataPending counts only Resend requests.
            if (_pending.Remove(id, out request) && request.Resend)
                _dataPending--;
        }
        if (request is null)
            return;
        if ((bool?)frame["ok"] == true)
            request.Succeed(frame);
        else
            request.Fail(ParseError(frame), frame);
    }

    /// <summary>
    /// Codes spelled like a TreeErrorCode member parse directly, the protocol's own are mapped, and
    /// unknown or missing ones become Internal.
    /// </summary>
    private static TreeError ParseError(JsonObject frame)
    {
        var error = frame["error"];
        var code = (string?)error?["code"] ?? nameof(TreeErrorCode.Internal);
        var message = (string?)error?["message"] ?? "The server gave no reason.";
        if (!Enum.TryParse<TreeErrorCode>(code, out var parsed))
            parsed = code switch
            {
                TreeProtocol.Errors.BadRequest => TreeErrorCode.InvalidValue,
                TreeProtocol.Errors.TooManyRequests => TreeErrorCode.Unavailable,
                _ => TreeErrorCode.Internal,
            };
        return new TreeError(parsed, message);
    }

    private static Task SendFrame(ClientWebSocket socket, JsonObject frame, CancellationToken cancel) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(frame.ToJsonString()), WebSocketMessageType.Text, endOfMessage: true, cancel);

    /// <summary>
    /// Collects pieces until the message is complete, then parses it; null means the server closed.
    /// Malformed JSON throws, which makes RunConnections reconnect.
    /// </summary>
    private static async Task<JsonNode?> ReadFrame(ClientWebSocket socket, CancellationToken cancel)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        while (true)
        {
            var memory = buffer.GetMemory(16384);
            var result = await socket.ReceiveAsync(memory, cancel).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close)
                return null;
            buffer.Advance(result.Count);
            if (buffer.WrittenCount > MaxIncomingBytes)
                throw new WebSocketException("The server sent a message larger than the client accepts.");
            if (result.EndOfMessage)
                return JsonNode.Parse(buffer.WrittenSpan);
        }
    }
}
