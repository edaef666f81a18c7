using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Wire;

/// <summary>A server killed with SIGKILL while clients write keeps every write it acknowledged.</summary>
public class DurabilityTests : ServerTest
{
    private const int Clients = 4;
    private const int Window = 32;

    [Fact]
    public async Task Every_acknowledged_write_is_there_after_a_kill_and_a_restart()
    {
        var acknowledged = new ConcurrentDictionary<string, int>();
        var connections = new List<RawClient>();
        for (var c = 0; c < Clients; c++)
            connections.Add(await RawClient.ConnectAsync(Server));

        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var writers = connections.Select((client, c) => Task.Run(() => WriteUntilCut(client, c, acknowledged, stop.Token))).ToList();
        await Eventually.True(() => acknowledged.Count >= 2000, "2000 acknowledged writes");
        await Server.KillAsync();
        await Task.WhenAll(writers);
        foreach (var client in connections)
            await client.DisposeAsync();

        await Server.StartAsync();
        await using var reader = await RawClient.ConnectAsync(Server);
        var stored = JsonNode.Parse(await reader.ReadJsonAsync("contract"))!.AsObject();
        var missing = acknowledged.Where(a => (int?)stored[a.Key.Split('/')[0]]?[a.Key.Split('/')[1]] != a.Value).Select(a => a.Key).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {acknowledged.Count} acknowledged writes are lost, e.g. {string.Join(", ", missing.Take(5))}");
    }

    // Pipelines writes "contract/c{client}/{n}" = n, at most Window in flight, until the connection is cut.
    private static async Task WriteUntilCut(RawClient client, int c, ConcurrentDictionary<string, int> acknowledged, CancellationToken stop)
    {
        var inFlight = new SemaphoreSlim(Window);
        var reading = Task.Run(async () =>
        {
            while (await client.ReceiveAsync() is { } answer)
            {
                if ((bool?)answer["ok"] == true && (string?)answer["id"] is { } id && id.StartsWith('w'))
                    acknowledged[$"c{c}/{id[1..]}"] = int.Parse(id[1..], System.Globalization.CultureInfo.InvariantCulture);
                inFlight.Release();
            }
        });
        try
        {
            for (var n = 0; !stop.IsCancellationRequested && !reading.IsCompleted; n++)
            {
                if (!await inFlight.WaitAsync(TimeSpan.FromSeconds(5), stop))
                    break;
                await client.SendAsync($"{{\"id\":\"w{n}\",\"op\":\"set\",\"path\":\"contract/c{c}/{n}\",\"value\":{n}}}");
            }
        }
        catch (Exception e) when (e is System.Net.WebSockets.WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The server was killed under the writer.
        }
        var clock = Stopwatch.StartNew();
        while (!reading.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(20))
            await Task.WhenAny(reading, Task.Delay(100));
    }
}
