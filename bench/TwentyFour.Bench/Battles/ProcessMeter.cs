using System.Globalization;
using TwentyFour.Bench.Load;

namespace TwentyFour.Bench.Battles;

/// <summary>CPU time and resident memory of a process, read from /proc (Linux); zeros elsewhere.</summary>
public static class ProcessMeter
{
    // Clock ticks per second of /proc/PID/stat's times: USER_HZ, 100 on every Linux this runs on.
    private const double TicksPerSecond = 100;

    /// <summary>User plus system CPU seconds process <paramref name="pid"/> has used so far.</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat))
            return 0;
        var text = File.ReadAllText(stat);
        // The command name in parentheses may hold spaces; the fields after it are fixed.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>Resident memory of process <paramref name="pid"/> in bytes.</summary>
    public static long ResidentBytes(int pid) => ChildProcess.ResidentBytes(pid);

    /// <summary>The machine's 1, 5 and 15 minute load averages.</summary>
    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
