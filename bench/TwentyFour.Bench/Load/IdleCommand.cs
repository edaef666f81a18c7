using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace TwentyFour.Bench.Load;

/// <summary>
/// The <c>load --idle N</c> run: N signed-in connections to the tree server, each with one listener, opened in
/// four steps from several loopback source addresses; after each step the server's resident memory and managed
/// heap are read, so that the cost of one idle connection is the slope between the steps.
/// </summary>
public static class IdleCommand
{
    // Connections per account: enough accounts for the connections to be spread, few enough to sign up quickly.
    private const int ConnectionsPerAccount = 50;

    public static async Task<int> RunAsync(LoadOptions options, CancellationToken cancel)
    {
        await using var target = new TreeTarget(options);
        Console.WriteLine($"== {target.Name}: {options.Idle} idle connections from {options.IdleAddresses} source addresses");
        await target.StartAsync(cancel).ConfigureAwait(false);
        var tokens = new string[(options.Idle + ConnectionsPerAccount - 1) / ConnectionsPerAccount];
        for (var i = 0; i < tokens.Length; i++)
            tokens[i] = await target.NewTokenAsync(cancel).ConfigureAwait(false);
        await SettleAsync().ConfigureAwait(false);
        var rows = new List<(int Connections, long Resident, long Heap)>
        {
            (0, await target.ResidentBytesAsync().ConfigureAwait(false), await target.ManagedHeapBytesAsync().ConfigureAwait(false)),
        };
        var invokers = Enumerable.Range(0, options.IdleAddresses)
            .Select(k => new HttpMessageInvoker(IdleConnection.HandlerFrom(IPAddress.Parse($"127.0.0.{2 + k}"))))
            .ToArray();
        var connections = new IdleConnection[options.Idle];
        var clock = Stopwatch.StartNew();
        try
        {
            var opened = 0;
            foreach (var step in new[] { options.Idle / 4, options.Idle / 2, options.Idle * 3 / 4, options.Idle })
            {
                await Parallel.ForAsync(opened, step, new ParallelOptions { MaxDegreeOfParallelism = 64, CancellationToken = cancel }, async (i, ct) =>
                    connections[i] = await IdleConnection.OpenAsync(target.SocketUri, invokers[i % invokers.Length], tokens[i / ConnectionsPerAccount], $"MatchRoom/idle-{i}", ct).ConfigureAwait(false)).ConfigureAwait(false);
                opened = step;
                await SettleAsync().ConfigureAwait(false);
                var row = (step, await target.ResidentBytesAsync().ConfigureAwait(false), await target.ManagedHeapBytesAsync().ConfigureAwait(false));
                rows.Add(row);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"   {step,7} connections after {clock.Elapsed.TotalSeconds,5:0.0} s: server RSS {row.Item2 / 1048576.0,7:0.0} MB, managed heap {row.Item3 / 1048576.0,7:0.0} MB"));
            }
            var first = rows[1];
            var last = rows[^1];
            var span = last.Connections - first.Connections;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"   per idle connection: RSS {(last.Resident - rows[0].Resident) / 1024.0 / last.Connections:0.00} KB over all {last.Connections} ({(last.Resident - first.Resident) / 1024.0 / span:0.00} KB between {first.Connections} and {last.Connections}); managed heap {(last.Heap - rows[0].Heap) / 1024.0 / last.Connections:0.00} KB"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"   so 100,000 idle connections would take about {(rows[0].Resident + (last.Resident - first.Resident) / (double)span * 100_000) / 1048576.0:0} MB"));
            if (options.IdleHold > 0)
            {
                Console.WriteLine($"   holding the connections {options.IdleHold:0} s");
                await Task.Delay(TimeSpan.FromSeconds(options.IdleHold), cancel).ConfigureAwait(false);
            }
            return 0;
        }
        finally
        {
            await Parallel.ForEachAsync(connections.Where(c => c is not null), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (c, _) => await c.DisposeAsync().ConfigureAwait(false)).ConfigureAwait(false);
            foreach (var invoker in invokers)
                invoker.Dispose();
        }
    }

    // Lets the server finish what connecting left behind before its memory is read.
    private static Task SettleAsync() => Task.Delay(TimeSpan.FromSeconds(3));
}
