using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Wire;

/// <summary>
/// The server executable killed with SIGKILL while players write keeps every write it acknowledged. The
/// process is the point here, so it is the real one, under the game's rules: each player writes into its own record.
/// </summary>
public sealed class DurabilityTests : IAsyncLifetime
{
    private const int Clients = 4;
    private const int Window = 32;
    private readonly TempFolder _folder = new();
    private readonly ServerProcess _server;

    public DurabilityTests() => _server = new ServerProcess(_folder.Path);

    public async Task InitializeAsync() => await _server.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task Every_acknowledged_write_is_there_after_a_kill_and_a_restart()
    {
        var acknowledged = new ConcurrentDictionary<string, int>();
        var connections = new List<RawClient>();
        for (var c = 0; c < Clients; c++)
            connections.Add(await RawClient.ConnectAsync(_server));

        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var writers = connections.Select(client => Task.Run(() => WriteUntilCut(client, acknowledged, stop.Token))).ToList();
        await Eventually.True(() => acknowledged.Count >= 2000, "2000 acknowledged writes");
        await _server.KillAsync();
        await Task.WhenAll(writers);
        foreach (var client in connections)
            await client.DisposeAsync();

        await _server.StartAsync();
        await using var reader = await RawClient.ConnectAsync(_server);
        // Each writer's own record, as a player may read it (not the whole "Players" node).
        var stored = new Dictionary<string, JsonNode?>();
        foreach (var writer in acknowledged.Keys.Select(k => k.Split('/')[0]).Distinct())
            stored[writer] = JsonNode.Parse(await reader.ReadJsonAsync($"Players/{writer}/w"));
        var missing = acknowledged.Where(a => (int?)stored[a.Key.Split('/')[0]]?[a.Key.Split('/')[1]] != a.Value).Select(a => a.Key).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {acknowledged.Count} acknowledged writes are lost, e.g. {string.Join(", ", missing.Take(5))}");
    }

    // Pipelines writes "Players/{own id}/w/{n}" = n, at most Window in flight, until the connection is cut.
    private static async Task WriteUntilCut(RawClient client, ConcurrentDictionary<string, int> acknowledged, CancellationToken stop)
    {
        var c = client.UserId!;
        var inFlight = new SemaphoreSlim(Window);
        var reading = Task.Run(async () =>
        {
            while (await client.ReceiveAsync() is { } answer)
            {
                if ((bool?)answer["ok"] == true && (string?)answer["id"] is { } id && id.StartsWith('w'))
                    acknowledged[$"{c}/{id[1..]}"] = int.Parse(id[1..], System.Globalization.CultureInfo.InvariantCulture);
                inFlight.Release();
            }
        });
        // Once the connection is cut no answer frees the window again: stop waiting for one then.
        using var cut = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var cutting = reading.ContinueWith(_ => cut.Cancel(), TaskScheduler.Default);
        try
        {
            for (var n = 0; !cut.IsCancellationRequested; n++)
            {
                if (!await inFlight.WaitAsync(TimeSpan.FromSeconds(5), cut.Token))
                    break;
                await client.SendAsync($"{{\"id\":\"w{n}\",\"op\":\"set\",\"path\":\"Players/{c}/w/{n}\",\"value\":{n}}}");
            }
        }
        catch (Exception e) when (e is System.Net.WebSockets.WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The server was killed under the writer.
        }
        var clock = Stopwatch.StartNew();
        while (!reading.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(20))
            await Task.WhenAny(reading, Task.Delay(100));
        if (reading.IsCompleted)
            await cutting;
    }
}
