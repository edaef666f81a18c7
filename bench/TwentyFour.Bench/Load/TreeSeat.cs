/*
 * Runs two background loops over one socket: callers queue frames in the outbox, WriteLoop sends
 * them in order, and ReadLoop passes each whole message to Handle. An id ties an answer to its
 * request: RequestAsync parks a completion source in the pending table, and Handle settles it, or
 * FailAll fails it when the connection breaks. ConnectAsync starts both loops and signs in, so it
 * comes before everything else; ListenAsync then subscribes, and SendWriteAsync makes the measured
 * writes. DisposeAsync lets the queued frames go out before it closes the socket.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;

namespace TwentyFour.Bench.Load;

/// <summary>
/// A seat on the tree server over one raw WebSocket speaking the JSON protocol of docs/protocol.md: auth,
/// set and listen requests with ids, answers and listener events. Thousands of these stay light where
/// thousands of full network clients (each with its dispatcher, reconnect loop and queue) would not.
/// </summary>
public sealed class TreeSeat : LoadSeat
{
    /// <summary>The listener on the other seat's card states.</summary>
    private const long PeerCardSub = 4;

    private readonly ClientWebSocket _socket = new();
    /// <summary>
    /// Unbounded, so queuing a frame never waits. WriteLoop is the one reader, which keeps sends
    /// from overlapping; a WebSocket allows one send at a time.
    /// </summary>
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Requests awaiting an answer, by id. Whoever removes an entry settles it, so an answer and a
    /// failure can't both claim it.
    /// </summary>
    private readonly ConcurrentDictionary<long, TaskCompletionSource> _pending = new();
    private readonly TaskCompletionSource _registered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _cardPath;
    /// <summary>
    /// Counts events on every subscription, and goes on counting after the fourth.
    /// </summary>
    private int _registrations;
    private long _nextId;
    private Task _reader = Task.CompletedTask;
    private Task _writer = Task.CompletedTask;

    private TreeSeat(string room, int seat)
    {
        Room = room;
        Seat = seat;
        _cardPath = $"MatchRoom/{room}/gamecard{seat}/";
    }

    public string Room { get; }

    /// <summary>1 (the room's creator) or 2.</summary>
    public int Seat { get; }

    /// <summary>Opens the socket at <paramref name="endpoint"/> and signs in with <paramref name="token"/>.</summary>
    public static async Task<TreeSeat> ConnectAsync(Uri endpoint, string token, string room, int seat, StatsSlot stats, CancellationToken cancel)
    {
        var s = new TreeSeat(room, seat) { Stats = stats };
        await s._socket.ConnectAsync(endpoint, cancel).ConfigureAwait(false);
        // The loops start before the sign-in, which needs both of them to send its request and
        // read the answer. They take no token because they must outlive the connect call.
        s._reader = Task.Run(s.ReadLoop, CancellationToken.None);
        s._writer = Task.Run(s.WriteLoop, CancellationToken.None);
        await s.RequestAsync($"\"op\":\"auth\",\"token\":{JsonSerializer.Serialize(token)}").ConfigureAwait(false);
        return s;
    }

    /// <summary>Sends one request (its members after the id) and completes on its answer; a refusal throws.</summary>
    public Task RequestAsync(string members)
    {
        var id = Interlocked.Increment(ref _nextId);
        var answer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Parked before the frame is queued, so even the fastest answer finds its entry.
        _pending[id] = answer;
        // TryWrite on an unbounded channel is false only once the channel is completed; the entry
        // must then be failed here or its caller would wait forever.
        if (!_outbox.Writer.TryWrite(Encoding.UTF8.GetBytes("{\"id\":" + id.ToString(CultureInfo.InvariantCulture) + "," + members + "}")))
            Fail(id, "the connection is closed");
        return answer.Task;
    }

    /// <summary>Listens on the 4 room paths the game watches; completes when each has delivered its current value.</summary>
    public async Task ListenAsync()
    {
        var peerCards = Seat == 1 ? "gamecard2" : "gamecard1";
        // The order matters: index 3 becomes subscription 4, which is PeerCardSub.
        string[] watched = ["playerready", "gameresultdetect", "matchingsuccess", peerCards];
        for (var i = 0; i < watched.Length; i++)
            await RequestAsync($"\"op\":\"listen\",\"sub\":{i + 1},\"path\":\"MatchRoom/{Room}/{watched[i]}\"").ConfigureAwait(false);
        // An answer only accepts a listen; the values come as events, which Handle counts.
        await _registered.Task.ConfigureAwait(false);
    }

    protected override Task SendWriteAsync(long sequence)
    {
        // The low two bits pick the card slot and the whole number is the value: sequence 6 writes
        // 6 to slot 2, sequence 7 writes 7 to slot 3.
        var card = (sequence & 3).ToString(CultureInfo.InvariantCulture);
        return RequestAsync($"\"op\":\"set\",\"path\":\"{_cardPath}{card}\",\"value\":{sequence.ToString(CultureInfo.InvariantCulture)}");
    }

    public override async ValueTask DisposeAsync()
    {
        // Ends WriteLoop once it has sent what is already queued.
        _outbox.Writer.TryComplete();
        try
        {
            await _writer.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            // The close frame goes out after the writer has finished; ReadLoop then ends on the
            // server's own close frame.
            if (_socket.State == WebSocketState.Open)
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", patience.Token).ConfigureAwait(false);
            await _reader.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or TimeoutException)
        {
            _socket.Abort();
        }
        _socket.Dispose();
    }

    private async Task WriteLoop()
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync().ConfigureAwait(false))
                await _socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            FailAll("send failed: " + e.Message);
        }
    }

    private async Task ReadLoop()
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        try
        {
            while (true)
            {
                // Forgets the last message but keeps the memory, so Handle must finish with the
                // span before the next round.
                buffer.ResetWrittenCount();
                ValueWebSocketReceiveResult received;
                do
                {
                    received = await _socket.ReceiveAsync(buffer.GetMemory(8192), CancellationToken.None).ConfigureAwait(false);
                    if (received.MessageType == WebSocketMessageType.Close)
                    {
                        FailAll("the server closed the connection: " + _socket.CloseStatusDescription);
                        return;
                    }
                    // A message may arrive in pieces: 3,000 and then 500 bytes are parsed once, as
                    // 3,500.
                    buffer.Advance(received.Count);
                }
                while (!received.EndOfMessage);
                Handle(buffer.WrittenSpan);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException)
        {
            FailAll("receive failed: " + e.Message);
        }
    }

    private void Handle(ReadOnlySpan<byte> message)
    {
        var frame = WireFrame.Parse(message);
        if (frame.IsEvent)
        {
            if (frame.Sub == PeerCardSub)
                OnPeerWrite(frame.NewestNumber);
            // Equality makes this true once, on the fourth event.
            if (Interlocked.Increment(ref _registrations) == 4)
                _registered.TrySetResult();
            return;
        }
        // Ids start at 1, so a frame without a usable id (-1) matches nothing and is dropped.
        if (!_pending.TryRemove(frame.Id, out var answer))
            return;
        if (frame.Ok)
            answer.TrySetResult();
        else
            answer.TrySetException(new InvalidOperationException(frame.Error ?? "refused"));
    }

    private void Fail(long id, string reason)
    {
        if (_pending.TryRemove(id, out var answer))
            answer.TrySetException(new IOException(reason));
    }

    private void FailAll(string reason)
    {
        // Completed before the walk: a request parked too late for the walk finds the outbox
        // closed and fails itself. Both loops may come here, and the Try calls make a second pass
        // harmless.
        _outbox.Writer.TryComplete();
        foreach (var id in _pending.Keys)
            Fail(id, reason);
        _registered.TrySetException(new IOException(reason));
    }
}
