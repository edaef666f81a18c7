using System.Diagnostics;

namespace TwentyFour.Bench.Load;

/// <summary>
/// Drives connected seats through one phase: a warm-up whose figures are dropped, then a measured window.
/// Every loop stops by itself at the end of the window; writes still in flight are awaited (bounded).
/// </summary>
public sealed class PhaseRunner(IReadOnlyList<LoadSeat> seats, StatsSlot stats, LoadOptions options)
{
    /// <summary>The game's shape: each seat writes a card state every 1 / rate seconds, whether or not the last is acknowledged.</summary>
    public Task<PhaseResult> RunGameAsync() => RunAsync("game", (seat, stop) => PacedAsync(seat, TimeSpan.FromSeconds(1 / options.Rate), stop));

    /// <summary>Maximum throughput: each seat keeps <see cref="LoadOptions.InFlight"/> writes outstanding.</summary>
    public Task<PhaseResult> RunMaxAsync() => RunAsync("max", (seat, stop) =>
        Task.WhenAll(Enumerable.Range(0, options.InFlight).Select(_ => BackToBackAsync(seat, stop))));

    private async Task<PhaseResult> RunAsync(string phase, Func<LoadSeat, CancellationToken, Task> drive)
    {
        using var stop = new CancellationTokenSource();
        stats.Begin();
        var loops = seats.Select(seat => Task.Run(() => drive(seat, stop.Token), CancellationToken.None)).ToArray();
        await Task.Delay(TimeSpan.FromSeconds(options.Warmup)).ConfigureAwait(false);
        var measured = stats.Begin();
        var window = Stopwatch.StartNew();
        var pauseBefore = GC.GetTotalPauseDuration();
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds)).ConfigureAwait(false);
        stats.Begin();
        var elapsed = window.Elapsed;
        var paused = GC.GetTotalPauseDuration() - pauseBefore;
        await stop.CancelAsync().ConfigureAwait(false);
        var drained = await Task.WhenAll(loops).WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(t => t.IsCompletedSuccessfully, TaskScheduler.Default).ConfigureAwait(false);
        return new PhaseResult(phase, measured, elapsed, drained, paused);
    }

    private static async Task PacedAsync(LoadSeat seat, TimeSpan interval, CancellationToken stop)
    {
        var writes = new List<Task>();
        try
        {
            // Seats start at random points of the interval, as players do.
            await Task.Delay(interval * Random.Shared.NextDouble(), stop).ConfigureAwait(false);
            using var timer = new PeriodicTimer(interval);
            do
            {
                writes.RemoveAll(w => w.IsCompleted);
                writes.Add(seat.WriteNextAsync());
            }
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false));
        }
        catch (OperationCanceledException)
        {
            // The window is over.
        }
        await Task.WhenAll(writes).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
    }

    private static async Task BackToBackAsync(LoadSeat seat, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await seat.WriteNextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Counted by the seat; a broken connection must not spin.
                return;
            }
        }
    }
}
