/*
 * Sends raw HTTP request text to the running server over a plain TCP socket and checks the status
 * line that comes back. Each row of Requests pairs a request with its expected status; the theory
 * sends it in two pieces and ReadHeadAsync collects the answer. A 101 answer must also prove that
 * the server used Key.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Wire;

/// <summary>
/// The tree's WebSocket handshake is taken straight from the connection; every other request, and a handshake
/// that is not a proper one, goes on to the HTTP pipeline as it arrived.
/// </summary>
public sealed class HandshakeTests : ServerTest
{
    private const string Key = "dGhlIHNhbXBsZSBub25jZQ==";

    /// <summary>
    /// The first row lists Upgrade second in its Connection header, so the server has to look
    /// through the list. The last row asks for the same upgrade with a key that is not valid
    /// Base64.
    /// </summary>
    public static TheoryData<string, string> Requests => new()
    {
        { $"GET /v1/tree HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\nConnection: keep-alive, Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: {Key}\r\n\r\n", "HTTP/1.1 101" },
        { "GET /healthz HTTP/1.1\r\nHost: x\r\n\r\n", "HTTP/1.1 200" },
        { "GET /v1/tree HTTP/1.1\r\nHost: x\r\n\r\n", "HTTP/1.1 400" },
        { $"GET /v1/tree HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: short\r\n\r\n", "HTTP/1.1 400" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_request_sent_in_pieces_is_answered_by_the_right_layer(string request, string statusLine)
    {
        // Without NoDelay the socket could hold back small sends and join the pieces.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(IPAddress.Loopback, Server.Port);
        var bytes = Encoding.ASCII.GetBytes(request);
        // The head arrives in two pieces, split inside a header.
        await socket.SendAsync(bytes.AsMemory(0, 20));
        // In every row 20 bytes end just before the last "1" of "HTTP/1.1"; the pause gives the
        // server time to see that unfinished head alone.
        await Task.Delay(50);
        await socket.SendAsync(bytes.AsMemory(20));

        var answer = await ReadHeadAsync(socket);

        Assert.StartsWith(statusLine, answer, StringComparison.Ordinal);
        if (statusLine.EndsWith("101", StringComparison.Ordinal))
        {
            // The WebSocket standard fixes this GUID: the accept value is the Base64 of the SHA-1
            // of key plus GUID.
            var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(Key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
            Assert.Contains("Sec-WebSocket-Accept: " + accept + "\r\n", answer, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Reads until the blank line that ends the head, or until the server closes, and then returns
    /// what came. Silence for 15 seconds in total throws instead of hanging the test.
    /// </summary>
    private static async Task<string> ReadHeadAsync(Socket socket)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await socket.ReceiveAsync(buffer, patience.Token);
            if (n == 0)
                break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        return head.ToString();
    }
}
