using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace TwentyFour.Server.Tests.Support;

/// <summary>A bare WebSocket to the server that sends hand-written frames and reads the answers, every read bounded.</summary>
public sealed class RawClient : IAsyncDisposable
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(15);
    private readonly ClientWebSocket _socket = new();

    private RawClient()
    {
    }

    public WebSocket Socket => _socket;

    /// <summary>A new anonymous account on <paramref name="server"/>: its user id and access token.</summary>
    public static async Task<(string UserId, string Token)> SignUpAsync(IServerEndpoint server)
    {
        using var http = new HttpClient { Timeout = _patience };
        using var response = await http.PostAsync(new Uri(server.BaseUri, "/v1/signup"), null);
        response.EnsureSuccessStatusCode();
        var body = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        return ((string)body["userId"]!, (string)body["token"]!);
    }

    /// <summary>The user the connection signed in as, once it has.</summary>
    public string? UserId { get; private set; }

    /// <summary>Connects; with <paramref name="signIn"/>, signs up and sends auth first.</summary>
    public static async Task<RawClient> ConnectAsync(IServerEndpoint server, bool signIn = true)
    {
        var client = new RawClient();
        using var timeout = new CancellationTokenSource(_patience);
        await client._socket.ConnectAsync(server.SocketUri, timeout.Token);
        if (signIn)
        {
            var (_, token) = await SignUpAsync(server);
            await client.AuthenticateAsync(token);
        }
        return client;
    }

    /// <summary>Sends auth with <paramref name="token"/>, which must be accepted.</summary>
    public async Task AuthenticateAsync(string token)
    {
        var answer = await RequestAsync(new JsonObject { ["id"] = "auth", ["op"] = "auth", ["token"] = token }.ToJsonString());
        if ((bool?)answer["ok"] != true)
            throw new InvalidOperationException("Sign-in refused: " + answer.ToJsonString());
        UserId = (string?)answer["uid"];
    }

    public async Task SendAsync(string text) => await SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    public async Task SendAsync(byte[] bytes, WebSocketMessageType type)
    {
        using var timeout = new CancellationTokenSource(_patience);
        await _socket.SendAsync(bytes, type, endOfMessage: true, timeout.Token);
    }

    /// <summary>The next frame, or null once the server has closed the connection.</summary>
    public async Task<JsonObject?> ReceiveAsync()
    {
        using var timeout = new CancellationTokenSource(_patience);
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        while (true)
        {
            WebSocketReceiveResult result;
            try
            {
                result = await _socket.ReceiveAsync(chunk, timeout.Token);
            }
            catch (WebSocketException)
            {
                return null;
            }
            if (result.MessageType == WebSocketMessageType.Close)
                return null;
            buffer.Write(chunk, 0, result.Count);
            if (result.EndOfMessage)
                return JsonNode.Parse(buffer.ToArray())!.AsObject();
        }
    }

    /// <summary>Sends <paramref name="frame"/> and returns the next answer that is not a listener event.</summary>
    public async Task<JsonObject> RequestAsync(string frame)
    {
        await SendAsync(frame);
        while (true)
        {
            var answer = await ReceiveAsync() ?? throw new InvalidOperationException($"The server closed the connection ({_socket.CloseStatus}: {_socket.CloseStatusDescription}).");
            if (answer["ev"] is null)
                return answer;
        }
    }

    /// <summary>The current value at <paramref name="path"/> as JSON text.</summary>
    public async Task<string> ReadJsonAsync(string path)
    {
        var answer = await RequestAsync(new JsonObject { ["id"] = "read", ["op"] = "get", ["path"] = path }.ToJsonString());
        return answer["value"]?.ToJsonString() ?? "null";
    }

    /// <summary>Reads until the server closes; returns its close status and reason.</summary>
    public async Task<(WebSocketCloseStatus? Status, string? Reason)> WaitForCloseAsync()
    {
        while (await ReceiveAsync() is not null)
        {
        }
        return (_socket.CloseStatus, _socket.CloseStatusDescription);
    }

    public ValueTask DisposeAsync()
    {
        _socket.Abort();
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
