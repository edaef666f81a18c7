using TwentyFour.Bench.Load;

namespace TwentyFour.Bench.Boards;

/// <summary>What one target measured: the latency of each kind of read one at a time, and of the whole standing under load.</summary>
public sealed class BoardFigures
{
    public LatencyHistogram Top { get; } = new();

    public LatencyHistogram Rank { get; } = new();

    public LatencyHistogram Standing { get; } = new();

    public LatencyHistogram Loaded { get; } = new();

    public double LoadedPerSecond { get; set; }
}
