using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Rules;

/// <summary>The server of a rule table and the players' connections, shared by the whole table.</summary>
public abstract class RulePlayers : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private InProcessServer? _server;

    public InProcessServer Server => _server ?? throw new InvalidOperationException("The server has not started.");

    public Dictionary<string, RawClient> Clients { get; } = [];

    /// <summary>The last listener id used on the players' connections.</summary>
    public long NextSub;

    public async Task InitializeAsync()
    {
        if (await StoreAsync() is not { } options)
            return;
        _server = new InProcessServer(_folder.Path, options);
        await _server.StartAsync();
        foreach (var user in new[] { "A", "B", "C", "D", "E" })
        {
            var client = await RawClient.ConnectAsync(_server, signIn: false);
            await client.AuthenticateAsync(_server.Host.Hub.Tokens.Issue(user).Token);
            Clients[user] = client;
        }
    }

    public virtual async Task DisposeAsync()
    {
        foreach (var client in Clients.Values)
            await client.DisposeAsync();
        if (_server is not null)
            await _server.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>The server's store settings; null when this machine cannot run the store (its tests skip).</summary>
    protected abstract Task<ServerOptions?> StoreAsync();
}
