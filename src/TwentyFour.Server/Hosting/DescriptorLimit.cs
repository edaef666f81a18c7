using System.Runtime.InteropServices;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// The process's limit on open files, which bounds how many sockets it can hold: raised at start to the hard
/// limit where the system allows it, and read to size the connection caps below it.
/// </summary>
public static class DescriptorLimit
{
    /// <summary>Raises the soft limit to the hard one where it is lower; returns the soft limit now, or null where none can be read.</summary>
    public static long? Raise()
    {
        var resource = Resource();
        if (resource < 0)
            return null;
        if (GetLimit(resource, out var limit) != 0)
            return null;
        if (limit.Current < limit.Maximum)
        {
            var raised = limit with { Current = limit.Maximum };
            if (SetLimit(resource, in raised) == 0)
                limit = raised;
        }
        // "Unlimited" reads as the largest number; nothing below it is a cap.
        return limit.Current >= int.MaxValue ? null : (long)limit.Current;
    }

    /// <summary>How many descriptors the process holds open now; 0 where the system does not say.</summary>
    public static int Open()
    {
        foreach (var folder in new[] { "/proc/self/fd", "/dev/fd" })
        {
            if (Directory.Exists(folder))
                return Directory.EnumerateFileSystemEntries(folder).Count();
        }
        return 0;
    }

    // RLIMIT_NOFILE: 7 on Linux, 8 on the BSDs and macOS.
    private static int Resource() =>
        OperatingSystem.IsLinux() ? 7 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 8 : -1;

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct ResourceLimit(ulong Current, ulong Maximum);

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetLimit(int resource, out ResourceLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static extern int SetLimit(int resource, in ResourceLimit limit);
}
