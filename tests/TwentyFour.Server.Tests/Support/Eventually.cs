using System.Diagnostics;

namespace TwentyFour.Server.Tests.Support;

/// <summary>Polls a condition that no dispatcher call announces (a connection state, a process), within a bounded patience.</summary>
public static class Eventually
{
    public static async Task True(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Waited {seconds:0} s for {what}.");
            await Task.Delay(20);
        }
    }
}
