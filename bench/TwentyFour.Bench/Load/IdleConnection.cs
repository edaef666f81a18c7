/*
 * Opens a WebSocket from a chosen loopback address, takes it through sign-in and one listen
 * request, and then leaves a background read running until disposal. The handshake is strictly
 * sequential: each request waits for its answer, and the listener's first event is consumed before
 * the background read starts. All reads share one socket and one buffer, so only one may be
 * pending at a time.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace TwentyFour.Bench.Load;

/// <summary>
/// A signed-in connection that holds one listener and then only waits, as a player's client does between
/// moves; it keeps a small read pending so that it answers the server's keep-alive pings.
/// </summary>
public sealed class IdleConnection : IAsyncDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly byte[] _buffer = new byte[512];
    /// <summary>
    /// Starts out completed so that disposal can await it even when opening failed before the
    /// background read began.
    /// </summary>
    private Task _reading = Task.CompletedTask;

    /// <summary>A connection handler whose sockets leave from <paramref name="source"/> (a loopback address).</summary>
    public static SocketsHttpHandler HandlerFrom(IPAddress source) => new()
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Port 0 lets the system pick a free source port; spreading connections over
                // several source addresses gives each address its own range of ports.
                socket.Bind(new IPEndPoint(source, 0));
                // Only the port of the requested endpoint is used: the connection goes to loopback
                // whatever host the address names.
                await socket.ConnectAsync(IPAddress.Loopback, context.DnsEndPoint.Port, cancel).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    /// <summary>Connects through <paramref name="invoker"/>, signs in with <paramref name="token"/> and listens on <paramref name="path"/>.</summary>
    public static async Task<IdleConnection> OpenAsync(Uri endpoint, HttpMessageInvoker invoker, string token, string path, CancellationToken cancel)
    {
        var connection = new IdleConnection();
        try
        {
            await connection._socket.ConnectAsync(endpoint, invoker, cancel).ConfigureAwait(false);
            await connection.RequestAsync($"{{\"id\":1,\"op\":\"auth\",\"token\":\"{token}\"}}", cancel).ConfigureAwait(false);
            await connection.RequestAsync($"{{\"id\":2,\"op\":\"listen\",\"sub\":1,\"path\":\"{path}\"}}", cancel).ConfigureAwait(false);
            // The listener's first event: the current value.
            await connection.ReceiveAsync(cancel).ConfigureAwait(false);
            // Must come after the last handshake read, because the loop would otherwise compete
            // for the same frames and buffer.
            connection._reading = connection.KeepReadingAsync();
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the abort ends the pending read, which has no cancellation token,
        // then the loop is awaited with its expected failure suppressed, and only then is the
        // socket disposed.
        _socket.Abort();
        await _reading.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        _socket.Dispose();
    }

    private async Task RequestAsync(string frame, CancellationToken cancel)
    {
        await _socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, cancel).ConfigureAwait(false);
        var answer = await ReceiveAsync(cancel).ConfigureAwait(false);
        if (!answer.Contains("\"ok\":true", StringComparison.Ordinal))
            throw new InvalidOperationException($"{frame} was answered {answer}");
    }

    private async Task<string> ReceiveAsync(CancellationToken cancel)
    {
        var text = new StringBuilder();
        // A message longer than the 512-byte buffer arrives in pieces: 1300 bytes need at least
        // three reads, joined until the end-of-message flag.
        while (true)
        {
            var received = await _socket.ReceiveAsync(_buffer, cancel).ConfigureAwait(false);
            if (received.MessageType == WebSocketMessageType.Close)
                throw new InvalidOperationException("The server closed the connection: " + _socket.CloseStatusDescription);
            text.Append(Encoding.UTF8.GetString(_buffer, 0, received.Count));
            if (received.EndOfMessage)
                return text.ToString();
        }
    }

    private async Task KeepReadingAsync()
    {
        while (_socket.State == WebSocketState.Open)
        {
            var received = await _socket.ReceiveAsync(_buffer, CancellationToken.None).ConfigureAwait(false);
            if (received.MessageType == WebSocketMessageType.Close)
                return;
        }
    }
}
