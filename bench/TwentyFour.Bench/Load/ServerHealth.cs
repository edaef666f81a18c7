using System.Diagnostics;

namespace TwentyFour.Bench.Load;

/// <summary>Waits for a tree server to answer /healthz, giving up after a minute or when its process exits.</summary>
public static class ServerHealth
{
    /// <summary>Waits until <paramref name="server"/> answers /healthz; <paramref name="process"/> (if this run started it) must keep running.</summary>
    public static async Task WaitAsync(HttpClient http, Uri server, ChildProcess? process, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (process is { HasExited: true })
                throw new InvalidOperationException("The server exited:\n" + process.Output);
            try
            {
                using var answer = await http.GetAsync(new Uri(server, "/healthz"), cancel).ConfigureAwait(false);
                if (answer.IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException) when (clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                // Not listening yet.
            }
            await Task.Delay(100, cancel).ConfigureAwait(false);
        }
    }
}
