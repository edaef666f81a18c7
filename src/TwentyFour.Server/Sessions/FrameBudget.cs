using System.Diagnostics;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// One connection's allowance of requests: a token bucket of <see cref="ConnectionLimits.FrameBurst"/> refilled at
/// <see cref="ConnectionLimits.FramesPerSecond"/>, kept as two numbers and refilled from the time passed at each
/// request. Only the connection's read loop uses it, so it needs no lock; a bucket per connection instead of the
/// runtime's partitioned limiter, which takes one lock for every connection and allocates on every request.
/// </summary>
public struct FrameBudget
{
    private double _tokens;
    private long _refilledAt;

    /// <summary>True when one more request may be taken now under <paramref name="limits"/> (always when the rate is 0).</summary>
    public bool TryTake(ConnectionLimits limits)
    {
        if (limits.FramesPerSecond <= 0)
            return true;
        var now = Stopwatch.GetTimestamp();
        var burst = Math.Max(limits.FrameBurst, limits.FramesPerSecond);
        if (_refilledAt == 0)
            _tokens = burst;
        else
            _tokens = Math.Min(burst, _tokens + Stopwatch.GetElapsedTime(_refilledAt, now).TotalSeconds * limits.FramesPerSecond);
        _refilledAt = now;
        if (_tokens < 1)
            return false;
        _tokens--;
        return true;
    }
}
