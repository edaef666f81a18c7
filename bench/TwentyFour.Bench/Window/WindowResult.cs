using System.Globalization;

namespace TwentyFour.Bench.Window;

/// <summary>One measured case of the window measurement: CPU seconds over the window, and resident memory.</summary>
public sealed record WindowResult(string Name, bool Ok, double CpuSeconds, double WallSeconds, long Rss, long PeakRss, string? Summary, string Error)
{
    /// <summary>CPU time per 1/60 s of wall time, in milliseconds: the CPU per frame of a program drawing at 60 fps.</summary>
    public double CpuPerSlotMs => WallSeconds <= 0 ? 0 : CpuSeconds * 1000 / (WallSeconds * 60);

    public static WindowResult Failed(string name, string output) => new(name, false, 0, 0, 0, 0, null, output);

    public string Line() => Ok
        ? string.Create(CultureInfo.InvariantCulture,
            $"   {Name}: {CpuSeconds:0.00} CPU s in {WallSeconds:0.0} s ({CpuSeconds * 100 / WallSeconds:0.0} % of a core, {CpuPerSlotMs:0.00} ms per 1/60 s); RSS {Rss / 1048576.0:0} MB (peak {PeakRss / 1048576.0:0} MB)")
        : $"   {Name}: FAILED (the program exited early)\n{Error}";
}
