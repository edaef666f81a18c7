using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Limits;

/// <summary>
/// The real server under a low open-file limit, pushed past it: it serves the connections it took, refuses the
/// rest with an answer, and stays up. The process is the point here: the limit is the process's own.
/// </summary>
public sealed class DescriptorLimitTests : IAsyncLifetime
{
    private const int Limit = 500;
    private readonly TempFolder _folder = new();
    private readonly ServerProcess _server;

    public DescriptorLimitTests() =>
        // One account for every connection, so that the test needs one sign-up.
        _server = new ServerProcess(_folder.Path, "--limit", "connections-per-account=0") { ShellPrelude = $"ulimit -n {Limit}" };

    public Task InitializeAsync() => _server.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task More_clients_than_the_server_allows_are_refused_and_the_ones_it_took_are_still_served()
    {
        var (_, token) = await RawClient.SignUpAsync(_server);
        var accepted = new List<RawClient>();
        var refusals = new List<string>();
        var flood = new List<Socket>();
        try
        {
            for (var i = 0; i < Limit / 2; i++)
            {
                try
                {
                    var client = await RawClient.ConnectAsync(_server, signIn: false);
                    await client.AuthenticateAsync(token);
                    accepted.Add(client);
                }
                catch (WebSocketException e)
                {
                    refusals.Add(e.Message);
                }
            }
            // Bare TCP connections, more than the process has descriptors, all at once: each is taken or closed
            // at once, or waits in a full backlog, which is a refusal too.
            flood.AddRange(Enumerable.Range(0, Limit + 100).Select(_ => new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)));
            await Task.WhenAll(flood.Select(socket => socket.ConnectAsync(IPAddress.Loopback, _server.Port).WaitAsync(TimeSpan.FromSeconds(2))
                .ContinueWith(_ => { }, TaskScheduler.Default)));
            Assert.NotEmpty(accepted);
            Assert.NotEmpty(refusals);
            Assert.All(refusals, r => Assert.Contains("503", r, StringComparison.Ordinal));
            for (var i = 0; i < accepted.Count; i++)
            {
                var answer = await accepted[i].RequestAsync($"{{\"id\":{i},\"op\":\"ping\"}}");
                Assert.True((bool)answer["ok"]!, answer.ToJsonString() + "\n" + _server.Output);
            }
            Assert.False(_server.HasExited, _server.Output);
        }
        finally
        {
            foreach (var socket in flood)
                socket.Dispose();
        }

        // Once the flood is gone the server answers as before, and a freed place is taken again.
        await accepted[0].DisposeAsync();
        using var http = new HttpClient { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };
        JsonObject? health = null;
        var last = "";
        try
        {
            await Eventually.True(() =>
            {
                health = http.GetFromJsonAsync<JsonObject>("/healthz").ContinueWith(t =>
                {
                    last = t.IsCompletedSuccessfully ? t.Result!.ToJsonString() : t.Exception?.InnerException?.Message ?? "";
                    return t.IsCompletedSuccessfully ? t.Result : null;
                }, TaskScheduler.Default).Result;
                return health is not null && (long)health["connections"]! < accepted.Count;
            }, "the server to answer again with a place free");
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message} Last answer: {last}\n{_server.Output}", e);
        }
        await using var newcomer = await RawClient.ConnectAsync(_server, signIn: false);
        await newcomer.AuthenticateAsync(token);
        Assert.False(_server.HasExited, _server.Output);
        foreach (var client in accepted.Skip(1))
            await client.DisposeAsync();
    }
}
