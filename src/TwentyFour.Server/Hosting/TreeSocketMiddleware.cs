using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Connections;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// Takes the tree's WebSocket handshake straight from a new connection, before Kestrel's HTTP layer: a GET of
/// <see cref="TreeProtocol.TreeEndpoint"/> asking to upgrade to a WebSocket is answered here and served over
/// the connection's own pipes, so that an idle connection keeps no HTTP request, headers or context for its
/// whole life. Anything else (another path, a plain request, a handshake it cannot read) goes on to the HTTP
/// pipeline untouched, which serves it as before.
/// </summary>
public sealed class TreeSocketMiddleware(ConnectionDelegate next, TreeHub hub, CancellationToken stopping)
{
    /// <summary>The keep-alive of every served WebSocket: a ping this often, and as long for its answer.</summary>
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(20);

    private const int MaxHeadBytes = 8192;
    private static readonly TimeSpan _headTimeout = TimeSpan.FromSeconds(10);
    private static readonly byte[] _headEnd = "\r\n\r\n"u8.ToArray();

    /// <summary>Serves <paramref name="connection"/>: as a tree WebSocket when it asks for one, else through the rest of the pipeline.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection)
    {
        var input = connection.Transport.Input;
        string? key;
        using (var patience = new CancellationTokenSource(_headTimeout))
        {
            key = await ReadHandshakeAsync(input, patience.Token).ConfigureAwait(false);
        }
        if (key is null)
        {
            await next(connection).ConfigureAwait(false);
            return;
        }
        var output = connection.Transport.Output;
        var (ticket, status, body) = TreeAdmission.Admit(hub, (connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (ticket is null)
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(body);
            var head = $"HTTP/1.1 {status} {(status == 429 ? "Too Many Requests" : "Service Unavailable")}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {json.Length}\r\nConnection: close\r\n\r\n";
            await output.WriteAsync(Encoding.ASCII.GetBytes(head).Concat(json).ToArray()).ConfigureAwait(false);
            return;
        }
        using (ticket)
        {
            var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
            await output.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: {accept}\r\n\r\n")).ConfigureAwait(false);
            using var socket = WebSocket.CreateFromStream(new DuplexPipeStream(connection.Transport), new WebSocketCreationOptions
            {
                IsServer = true,
                KeepAliveInterval = KeepAlive,
                KeepAliveTimeout = KeepAlive,
            });
            await new TreeConnection(socket, hub).RunAsync(stopping).ConfigureAwait(false);
        }
    }

    // Reads the request head. A tree WebSocket handshake is consumed and its key returned; for anything else
    // nothing is consumed (the HTTP layer reads it all again) and the answer is null.
    private static async Task<string?> ReadHandshakeAsync(PipeReader input, CancellationToken patience)
    {
        while (true)
        {
            ReadResult read;
            try
            {
                read = await input.ReadAsync(patience).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // A slow client is the HTTP layer's to time out.
                return null;
            }
            var buffer = read.Buffer;
            var reader = new SequenceReader<byte>(buffer);
            if (reader.TryReadTo(out ReadOnlySequence<byte> head, _headEnd))
            {
                var key = TreeSocketKey(Encoding.Latin1.GetString(head));
                input.AdvanceTo(key is null ? buffer.Start : reader.Position, key is null ? buffer.Start : reader.Position);
                return key;
            }
            if (read.IsCompleted || read.IsCanceled || buffer.Length > MaxHeadBytes || !LooksLikeTreeRequest(buffer))
            {
                input.AdvanceTo(buffer.Start);
                return null;
            }
            input.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    // While the head is still arriving: could it be a GET of the tree endpoint at all?
    private static bool LooksLikeTreeRequest(ReadOnlySequence<byte> buffer)
    {
        var start = "GET " + TreeProtocol.TreeEndpoint;
        var have = (int)Math.Min(buffer.Length, start.Length);
        Span<byte> first = stackalloc byte[have];
        buffer.Slice(0, have).CopyTo(first);
        return first.SequenceEqual(Encoding.ASCII.GetBytes(start.AsSpan(0, have).ToString()));
    }

    // The Sec-WebSocket-Key of a well-formed WebSocket upgrade of the tree endpoint (version 13), else null.
    private static string? TreeSocketKey(string head)
    {
        var lines = head.Split("\r\n");
        var request = lines[0].Split(' ');
        if (request is not ["GET", var target, "HTTP/1.1"] || !(target == TreeProtocol.TreeEndpoint || target.StartsWith(TreeProtocol.TreeEndpoint + "?", StringComparison.Ordinal)))
            return null;
        string? upgrade = null, connection = null, version = null, key = null;
        var host = false;
        foreach (var line in lines.AsSpan(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
                return null;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("Upgrade", StringComparison.OrdinalIgnoreCase))
                upgrade = upgrade is null ? value : upgrade + "," + value;
            else if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase))
                connection = connection is null ? value : connection + "," + value;
            else if (name.Equals("Sec-WebSocket-Version", StringComparison.OrdinalIgnoreCase))
                version = value;
            else if (name.Equals("Sec-WebSocket-Key", StringComparison.OrdinalIgnoreCase))
                key = key is null ? value : null;
            else if (name.Equals("Host", StringComparison.OrdinalIgnoreCase))
                host = true;
        }
        if (!host || version != "13" || !HasToken(upgrade, "websocket") || !HasToken(connection, "upgrade") || key is null)
            return null;
        Span<byte> nonce = stackalloc byte[24];
        return Convert.TryFromBase64String(key, nonce, out var length) && length == 16 ? key : null;
    }

    private static bool HasToken(string? list, string token) =>
        list is not null && list.Split(',').Any(t => t.Trim().Equals(token, StringComparison.OrdinalIgnoreCase));
}
