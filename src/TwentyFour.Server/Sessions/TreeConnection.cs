using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// One client's WebSocket: reads JSON requests one message at a time, answers each with its id, and sends the
/// events of its listeners. A single writer loop owns every send; abuse closes the connection with a reason
/// while every other connection goes on. Its deadlines (sign-in, an unanswered close, the last sends) are
/// kept as times that the hub's <see cref="ConnectionHeartbeat"/> checks; the connection runs no timer.
/// </summary>
public sealed partial class TreeConnection
{
    private const int ShrinkAbove = 64 * 1024;
    private readonly WebSocket _socket;
    private readonly TreeHub _hub;
    private readonly Channel<Outgoing> _outbox;
    private readonly Dictionary<long, IDisposable> _subscriptions = [];
    private readonly SemaphoreSlim _inFlight;
    private readonly TreeWriteValidator _checkWrite;
    private volatile string? _userId;
    private DateTimeOffset _expires;
    private int _badRequests;
    private int _closing;
    // Deadlines in UTC ticks, long.MaxValue while none runs: written by the connection, read by the heartbeat.
    private long _signInBy = long.MaxValue;
    private long _abortAt = long.MaxValue;
    private long _stopWriterAt = long.MaxValue;
    // Never disposed: the heartbeat may still cancel it as the connection ends, and without a timer it holds nothing.
    private readonly CancellationTokenSource _writerStop = new();

    /// <summary>Serves <paramref name="socket"/> with the shared <paramref name="hub"/>.</summary>
    public TreeConnection(WebSocket socket, TreeHub hub)
    {
        _socket = socket;
        _hub = hub;
        _inFlight = new SemaphoreSlim(hub.Limits.MaxWritesInFlight);
        // One delegate for the connection's life: writes are only handled once signed in, as one user.
        _checkWrite = (w, before, _) => _hub.Rules.CheckWrite(_userId!, w, before);
        _outbox = Channel.CreateBounded<Outgoing>(new BoundedChannelOptions(hub.Limits.MaxOutgoingMessages)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>Serves the connection until the client leaves, is closed for abuse, or <paramref name="stopping"/> fires.</summary>
    public async Task RunAsync(CancellationToken stopping)
    {
        _hub.Metrics.ConnectionOpened();
        var writer = WriteLoop(_writerStop.Token);
        Deadline(ref _signInBy, _hub.Limits.AuthTimeout);
        _hub.Heartbeat.Add(this);
        using var stopRegistration = stopping.Register(() => Close(WebSocketCloseStatus.EndpointUnavailable, "the server is shutting down"));
        try
        {
            await ReadLoop().ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went away; nothing to answer.
        }
        finally
        {
            Volatile.Write(ref _signInBy, long.MaxValue);
            foreach (var subscription in _subscriptions.Values)
                subscription.Dispose();
            _subscriptions.Clear();
            _outbox.Writer.TryComplete();
            Deadline(ref _stopWriterAt, _hub.Limits.DrainTimeout);
            await writer.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            Deadline(ref _abortAt, _hub.Limits.HandshakeTimeout);
            await Finish().ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            _hub.Heartbeat.Remove(this);
            _hub.Metrics.ConnectionClosed();
        }
    }

    /// <summary>
    /// Acts on the deadlines passed at <paramref name="now"/>: a connection still not signed in is closed, a
    /// writer still sending after the connection ended is stopped, and a socket whose close is not answered is cut off.
    /// </summary>
    public void OnHeartbeat(DateTimeOffset now)
    {
        var ticks = now.UtcTicks;
        if (ticks >= Volatile.Read(ref _signInBy) && _userId is null)
        {
            Volatile.Write(ref _signInBy, long.MaxValue);
            Close(WebSocketCloseStatus.PolicyViolation, $"sign in within {_hub.Limits.AuthTimeout.TotalSeconds:0} seconds", now);
        }
        if (ticks >= Volatile.Read(ref _stopWriterAt))
        {
            Volatile.Write(ref _stopWriterAt, long.MaxValue);
            _writerStop.Cancel();
        }
        if (ticks >= Volatile.Read(ref _abortAt) && _socket.State != WebSocketState.Closed)
            _socket.Abort();
    }

    // Sets the deadline to now (the clock's, unless given) + after, unless it already falls earlier.
    private void Deadline(ref long deadline, TimeSpan after, DateTimeOffset? now = null)
    {
        var at = ((now ?? _hub.Time.GetUtcNow()) + after).UtcTicks;
        long seen;
        do
        {
            seen = Volatile.Read(ref deadline);
            if (seen <= at)
                return;
        }
        while (Interlocked.CompareExchange(ref deadline, at, seen) != seen);
    }

    private async Task ReadLoop()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        var limit = _hub.Limits.MaxMessageBytes;
        while (Volatile.Read(ref _closing) == 0)
        {
            buffer.ResetWrittenCount();
            ValueWebSocketReceiveResult received;
            do
            {
                // Asking for no more than the initial 4 KB keeps a connection of small requests at one 4 KB
                // buffer; a larger message grows it as it arrives.
                received = await _socket.ReceiveAsync(buffer.GetMemory(4096), CancellationToken.None).ConfigureAwait(false);
                if (received.MessageType == WebSocketMessageType.Close)
                    return;
                buffer.Advance(received.Count);
                if (buffer.WrittenCount > limit)
                {
                    CloseForAbuse(WebSocketCloseStatus.MessageTooBig, $"messages are limited to {limit} bytes");
                    return;
                }
            }
            while (!received.EndOfMessage);
            if (received.MessageType == WebSocketMessageType.Binary)
            {
                CloseForAbuse(WebSocketCloseStatus.InvalidMessageType, "only JSON text messages are accepted");
                return;
            }
            await Handle(buffer.WrittenMemory).ConfigureAwait(false);
            // One large message must not keep its buffer for the rest of the connection.
            if (buffer.Capacity > ShrinkAbove)
                buffer = new ArrayBufferWriter<byte>(4096);
        }
    }

    private async Task WriteLoop(CancellationToken stop)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        var json = new System.Text.Json.Utf8JsonWriter(buffer);
        try
        {
            await foreach (var message in _outbox.Reader.ReadAllAsync(stop).ConfigureAwait(false))
            {
                if (message.CloseStatus is { } status)
                {
                    await _socket.CloseOutputAsync(status, message.CloseReason, stop).ConfigureAwait(false);
                    return;
                }
                ReadOnlyMemory<byte> bytes;
                if (message.Bytes is not null)
                {
                    bytes = message.Bytes;
                }
                else
                {
                    // Events and plain acknowledgements are encoded here, into the loop's one buffer.
                    buffer.ResetWrittenCount();
                    json.Reset(buffer);
                    if (message.Sub == 0)
                    {
                        WireWriter.Ok(json, message.Id);
                    }
                    else
                    {
                        WireWriter.Event(json, message.Sub, message.Value);
                        _hub.Metrics.Event(message.Queued);
                    }
                    json.Flush();
                    bytes = buffer.WrittenMemory;
                }
                await _socket.SendAsync(bytes, WebSocketMessageType.Text, endOfMessage: true, stop).ConfigureAwait(false);
                if (buffer.Capacity > ShrinkAbove)
                {
                    buffer = new ArrayBufferWriter<byte>(4096);
                    await json.DisposeAsync().ConfigureAwait(false);
                    json = new System.Text.Json.Utf8JsonWriter(buffer);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The client is gone or too slow; the connection ends.
        }
        catch (Exception)
        {
            // Whatever stopped the writer, a connection that can no longer answer must end, so that the
            // client reconnects instead of waiting for answers that never come.
            _socket.Abort();
            throw;
        }
        finally
        {
            await json.DisposeAsync().ConfigureAwait(false);
        }
    }

    // After the read loop: answer a client-started close, or wait briefly for the client to confirm ours. The
    // heartbeat aborts the socket once the handshake deadline has passed, which ends the waits here.
    private async Task Finish()
    {
        if (_socket.State == WebSocketState.CloseReceived)
        {
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).ConfigureAwait(false);
            return;
        }
        if (_socket.State == WebSocketState.Open && Volatile.Read(ref _closing) == 0)
            await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).ConfigureAwait(false);
        var scratch = new byte[1024];
        while (_socket.State == WebSocketState.CloseSent)
        {
            var received = await _socket.ReceiveAsync(scratch.AsMemory(), CancellationToken.None).ConfigureAwait(false);
            if (received.MessageType == WebSocketMessageType.Close)
                break;
        }
    }

    private void CloseForAbuse(WebSocketCloseStatus status, string reason)
    {
        _hub.Metrics.ClosedForAbuse();
        Close(status, reason);
    }

    // Queues the close frame behind the answers already queued; the writer sends it last. A close from the
    // heartbeat counts its time from the beat's.
    private void Close(WebSocketCloseStatus status, string reason, DateTimeOffset? now = null)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
            return;
        if (!_outbox.Writer.TryWrite(Outgoing.Close(status, reason)))
        {
            _socket.Abort();
            return;
        }
        // A client that does not answer the close frame is cut off.
        Deadline(ref _abortAt, _hub.Limits.CloseTimeout, now);
    }

    // Called inside the store's write lock: only queue. A client that lets its queue fill is dropped.
    private void EnqueueEvent(long sub, TreeNode? value)
    {
        if (!_outbox.Writer.TryWrite(Outgoing.Event(sub, value)) && Interlocked.Exchange(ref _closing, 1) == 0)
        {
            _hub.Metrics.ClosedForAbuse();
            ThreadPool.QueueUserWorkItem(_ => _socket.Abort());
        }
    }

    private void Enqueue(byte[] bytes) => Enqueue(Outgoing.Answer(bytes));

    private void Enqueue(Outgoing message)
    {
        if (!_outbox.Writer.TryWrite(message) && Interlocked.Exchange(ref _closing, 1) == 0)
        {
            _hub.Metrics.ClosedForAbuse();
            _socket.Abort();
        }
    }

    /// <summary>
    /// A message waiting for the writer: answer bytes, a plain acknowledgement of <see cref="Id"/> to encode
    /// (no bytes, <see cref="Sub"/> 0), a listener event to encode (subscription ids start at 1, <see cref="Queued"/>
    /// when the commit reached it), or the close frame.
    /// </summary>
    private readonly record struct Outgoing(byte[]? Bytes, long Sub, TreeNode? Value, System.Text.Json.Nodes.JsonNode? Id, WebSocketCloseStatus? CloseStatus, string? CloseReason, long Queued = 0)
    {
        public static Outgoing Answer(byte[] bytes) => new(bytes, 0, null, null, null, null);

        public static Outgoing Ok(System.Text.Json.Nodes.JsonNode id) => new(null, 0, null, id, null, null);

        public static Outgoing Event(long sub, TreeNode? value) => new(null, sub, value, null, null, null, System.Diagnostics.Stopwatch.GetTimestamp());

        public static Outgoing Close(WebSocketCloseStatus status, string reason) => new(null, 0, null, null, status, reason);
    }

    /// <summary>Hands a listener's values to the connection's writer under its subscription id.</summary>
    private sealed class Subscription(TreeConnection owner, long sub) : ITreeListener
    {
        public void OnValue(DataSnapshot value, long sequence) => owner.EnqueueEvent(sub, value.Node);
    }
}
