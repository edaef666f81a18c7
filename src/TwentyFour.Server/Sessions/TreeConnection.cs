using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// One client's WebSocket: reads JSON requests one message at a time, answers each with its id, and sends the
/// events of its listeners. A single writer loop owns every send; abuse closes the connection with a reason
/// while every other connection goes on. Its deadlines (sign-in, a message still arriving, an unanswered close,
/// the last sends, the token's expiry) are kept as times that the hub's <see cref="ConnectionHeartbeat"/>
/// checks; the connection runs no timer. Buffers are taken from the pool only while a message is being read or
/// sent, so an idle connection holds none.
/// </summary>
public sealed partial class TreeConnection
{
    private const int Chunk = 4096;
    // Close status 1013, "try again later": not among the runtime's named statuses.
    private const WebSocketCloseStatus TryAgainLater = (WebSocketCloseStatus)1013;
    private readonly WebSocket _socket;
    private readonly TreeHub _hub;
    private readonly Channel<Outgoing> _outbox;
    private readonly Dictionary<long, IDisposable> _subscriptions = [];
    private readonly SemaphoreSlim _inFlight;
    private readonly TreeWriteValidator _checkWrite;
    private readonly Queue<PendingWrite> _pending = new();
    private readonly Action _drainPending;
    private volatile string? _userId;
    private IDisposable? _accountHold;
    // When the token ends, in UTC ticks; 0 until signed in. Read by the store's listener calls and the heartbeat.
    private long _expiresAt;
    private FrameBudget _frames;
    private int _badRequests;
    private int _closing;
    private int _ended;
    private long _queuedBytes;
    // Deadlines in UTC ticks, long.MaxValue while none runs: written by the connection, read by the heartbeat.
    private long _signInBy = long.MaxValue;
    private long _messageBy = long.MaxValue;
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
        _drainPending = DrainPending;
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
            Volatile.Write(ref _messageBy, long.MaxValue);
            foreach (var subscription in _subscriptions.Values)
                subscription.Dispose();
            _subscriptions.Clear();
            // From here on, answers of writes still on their way to the disk have nobody to go to.
            Volatile.Write(ref _ended, 1);
            _outbox.Writer.TryComplete();
            Deadline(ref _stopWriterAt, _hub.Limits.DrainTimeout);
            await writer.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            Deadline(ref _abortAt, _hub.Limits.HandshakeTimeout);
            await Finish().ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            _hub.Heartbeat.Remove(this);
            Interlocked.Exchange(ref _accountHold, null)?.Dispose();
            _hub.Metrics.ConnectionClosed();
        }
    }

    /// <summary>
    /// Acts on the deadlines passed at <paramref name="now"/>: a connection still not signed in, one whose message
    /// takes too long to arrive, or one whose token has expired is closed; a writer still sending after the
    /// connection ended is stopped; and a socket whose close is not answered is cut off.
    /// </summary>
    public void OnHeartbeat(DateTimeOffset now)
    {
        var ticks = now.UtcTicks;
        if (ticks >= Volatile.Read(ref _signInBy) && _userId is null)
        {
            Volatile.Write(ref _signInBy, long.MaxValue);
            Close(WebSocketCloseStatus.PolicyViolation, $"sign in within {_hub.Limits.AuthTimeout.TotalSeconds:0} seconds", now);
        }
        if (ticks >= Volatile.Read(ref _messageBy))
        {
            Volatile.Write(ref _messageBy, long.MaxValue);
            _hub.Metrics.Limits.Count(LimitKind.MessageTimeout);
            CloseForAbuse(WebSocketCloseStatus.PolicyViolation, $"a message must arrive within {_hub.Limits.MessageTimeout.TotalSeconds:0} seconds", now);
        }
        if (_userId is not null && ticks >= Volatile.Read(ref _expiresAt))
            Close(WebSocketCloseStatus.PolicyViolation, "the token has expired; sign in again with a new one", now);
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
        var limit = _hub.Limits.MaxMessageBytes;
        while (Volatile.Read(ref _closing) == 0)
        {
            // Waiting for the next message holds no buffer: the read asks for no bytes until some have arrived.
            var received = await _socket.ReceiveAsync(Memory<byte>.Empty, CancellationToken.None).ConfigureAwait(false);
            if (received.MessageType == WebSocketMessageType.Close)
                return;
            var buffer = ArrayPool<byte>.Shared.Rent(Chunk);
            long held = 0;
            try
            {
                var count = 0;
                while (!received.EndOfMessage)
                {
                    if (count == buffer.Length)
                    {
                        // A message larger than one chunk grows its buffer within the server's bound on unfinished messages.
                        var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, limit + 1));
                        if (!_hub.Admission.TryHoldUnfinished(larger.Length - Chunk - held))
                        {
                            ArrayPool<byte>.Shared.Return(larger);
                            CloseForAbuse(TryAgainLater, "the server is holding too many unfinished messages; send it again later");
                            return;
                        }
                        held = larger.Length - Chunk;
                        buffer.AsSpan(0, count).CopyTo(larger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }
                    received = await _socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None).ConfigureAwait(false);
                    if (received.MessageType == WebSocketMessageType.Close)
                        return;
                    count += received.Count;
                    if (count > limit)
                    {
                        CloseForAbuse(WebSocketCloseStatus.MessageTooBig, $"messages are limited to {limit} bytes");
                        return;
                    }
                    if (!received.EndOfMessage)
                        Deadline(ref _messageBy, _hub.Limits.MessageTimeout);
                }
                Volatile.Write(ref _messageBy, long.MaxValue);
                if (received.MessageType == WebSocketMessageType.Binary)
                {
                    CloseForAbuse(WebSocketCloseStatus.InvalidMessageType, "only JSON text messages are accepted");
                    return;
                }
                await Handle(buffer.AsMemory(0, count)).ConfigureAwait(false);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
                if (held > 0)
                    _hub.Admission.ReleaseUnfinished(held);
            }
        }
    }

    private async Task WriteLoop(CancellationToken stop)
    {
        byte[]? buffer = null;
        try
        {
            while (await _outbox.Reader.WaitToReadAsync(stop).ConfigureAwait(false))
            {
                while (_outbox.Reader.TryRead(out var message))
                {
                    if (message.Kind == OutgoingKind.Close)
                    {
                        await _socket.CloseOutputAsync(message.CloseStatus, message.Reason, stop).ConfigureAwait(false);
                        return;
                    }
                    try
                    {
                        var bytes = message.Kind == OutgoingKind.Answer ? message.Bytes : Encode(message, ref buffer);
                        await _socket.SendAsync(bytes, WebSocketMessageType.Text, endOfMessage: true, stop).ConfigureAwait(false);
                    }
                    finally
                    {
                        Sent(message);
                    }
                }
                // Nothing more to send for now: an idle connection holds no send buffer.
                Give(ref buffer);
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
            Give(ref buffer);
            while (_outbox.Reader.TryRead(out var unsent))
                Sent(unsent);
        }
    }

    // An acknowledgement or an event composed into the loop's buffer: the request's id, or the subscription id
    // around the value encoded once for every listener that hears it.
    private ReadOnlyMemory<byte> Encode(in Outgoing message, ref byte[]? buffer)
    {
        var size = message.Kind == OutgoingKind.Ok ? message.Id.MaxLength + 32 : message.Frame!.Length + 64;
        if (buffer is null || buffer.Length < size)
        {
            Give(ref buffer);
            buffer = ArrayPool<byte>.Shared.Rent(Math.Max(size, 256));
        }
        var span = buffer.AsSpan();
        int n;
        if (message.Kind == OutgoingKind.Ok)
        {
            "{\"id\":"u8.CopyTo(span);
            n = 6 + message.Id.Write(span[6..]);
            ",\"ok\":true}"u8.CopyTo(span[n..]);
            n += 11;
        }
        else
        {
            "{\"ev\":\"value\",\"sub\":"u8.CopyTo(span);
            n = 20;
            System.Buffers.Text.Utf8Formatter.TryFormat(message.Sub, span[n..], out var digits);
            n += digits;
            ",\"value\":"u8.CopyTo(span[n..]);
            n += 9;
            message.Frame!.Bytes.CopyTo(span[n..]);
            n += message.Frame.Length;
            span[n++] = (byte)'}';
            _hub.Metrics.Event(message.Queued);
        }
        return buffer.AsMemory(0, n);
    }

    private static void Give(ref byte[]? buffer)
    {
        if (buffer is null)
            return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = null;
    }

    // A message left the queue, sent or not.
    private void Sent(in Outgoing message)
    {
        message.Frame?.Release();
        Interlocked.Add(ref _queuedBytes, -message.Size);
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
        if (_socket.State != WebSocketState.CloseSent)
            return;
        var scratch = ArrayPool<byte>.Shared.Rent(1024);
        try
        {
            while (_socket.State == WebSocketState.CloseSent)
            {
                var received = await _socket.ReceiveAsync(scratch.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                if (received.MessageType == WebSocketMessageType.Close)
                    break;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    private void CloseForAbuse(WebSocketCloseStatus status, string reason, DateTimeOffset? now = null)
    {
        _hub.Metrics.ClosedForAbuse();
        Close(status, reason, now);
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

    // Called inside the store's lock (the write lock, or a Redis record feed's): only queue. Once the token has expired the listeners hear nothing more.
    private void EnqueueEvent(long sub, TreeNode? value)
    {
        if (_hub.Time.GetUtcNow().UtcTicks >= Volatile.Read(ref _expiresAt))
            return;
        var frame = _hub.Events.Encode(value);
        if (!Enqueue(Outgoing.Event(sub, frame)))
            frame.Release();
    }

    private void Enqueue(byte[] bytes) => Enqueue(Outgoing.Answer(bytes));

    private void EnqueueOk(RequestId id) => Enqueue(Outgoing.Ok(id));

    // False when the message is dropped: the connection has ended, or its client does not read and is cut off.
    private bool Enqueue(in Outgoing message)
    {
        if (Volatile.Read(ref _ended) != 0)
            return false;
        var queued = Interlocked.Add(ref _queuedBytes, message.Size);
        if (queued <= _hub.Limits.MaxOutgoingBytes && _outbox.Writer.TryWrite(message))
            return true;
        Interlocked.Add(ref _queuedBytes, -message.Size);
        // A completed queue means the connection is ending on its own: that is no abuse.
        if (Volatile.Read(ref _ended) == 0 && Interlocked.Exchange(ref _closing, 1) == 0)
        {
            _hub.Metrics.ClosedForAbuse();
            _hub.Metrics.Limits.Count(LimitKind.OutgoingQueue);
            // Inside the store's lock (an event) the abort must not run here.
            ThreadPool.UnsafeQueueUserWorkItem(static socket => socket.Abort(), _socket, preferLocal: false);
        }
        return false;
    }

    private enum OutgoingKind
    {
        Answer,
        Ok,
        Event,
        Close,
    }

    /// <summary>
    /// A message waiting for the writer: answer bytes, a plain acknowledgement of <see cref="Id"/>, a listener
    /// event around an encoded value (<see cref="Queued"/> when the commit reached it, a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp), or the close frame. <see cref="Size"/> is what it counts against the queue's bytes.
    /// </summary>
    private readonly record struct Outgoing(OutgoingKind Kind, byte[] Bytes, RequestId Id, long Sub, SharedFrame? Frame, int Size, WebSocketCloseStatus CloseStatus, string? Reason, long Queued = 0)
    {
        public static Outgoing Answer(byte[] bytes) => new(OutgoingKind.Answer, bytes, default, 0, null, bytes.Length, default, null);

        public static Outgoing Ok(RequestId id) => new(OutgoingKind.Ok, [], id, 0, null, id.MaxLength + 12, default, null);

        public static Outgoing Event(long sub, SharedFrame frame) =>
            new(OutgoingKind.Event, [], default, sub, frame, frame.Length + 40, default, null, System.Diagnostics.Stopwatch.GetTimestamp());

        public static Outgoing Close(WebSocketCloseStatus status, string reason) => new(OutgoingKind.Close, [], default, 0, null, 0, status, reason);
    }

    /// <summary>A write applied in memory whose answer waits for it to be durable.</summary>
    private readonly record struct PendingWrite(RequestId Id, Task<TreeResult> Applied, long Started);

    /// <summary>Hands a listener's values to the connection's writer under its subscription id.</summary>
    private sealed class Subscription(TreeConnection owner, long sub) : ITreeListener
    {
        public void OnValue(DataSnapshot value, long sequence) => owner.EnqueueEvent(sub, value.Node);
    }
}
