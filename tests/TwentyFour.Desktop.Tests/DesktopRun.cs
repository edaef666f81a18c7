using System.Diagnostics;
using TwentyFour.Desktop.Hosting;

namespace TwentyFour.Desktop.Tests;

/// <summary>Runs the desktop executable built next to the tests as a child process.</summary>
public static class DesktopRun
{
    /// <summary>The folder the executable was built into.</summary>
    public static string BuildFolder => Path.GetDirectoryName(typeof(DesktopApp).Assembly.Location)!;

    /// <summary>Runs it with <paramref name="args"/>; returns the exit code and everything it wrote.</summary>
    public static (int Code, string Output) Start(params string[] args) => Start(null, args);

    /// <summary>Runs it with <paramref name="args"/> and without the environment variables in <paramref name="unset"/>.</summary>
    public static (int Code, string Output) Start(IEnumerable<string>? unset, params string[] args) =>
        StartIn(BuildFolder, unset, TimeSpan.FromMinutes(3), args);

    /// <summary>Runs the copy of the executable in <paramref name="folder"/>, killed after <paramref name="patience"/> (code -1).</summary>
    public static (int Code, string Output) StartIn(string folder, IEnumerable<string>? unset, TimeSpan patience, params string[] args)
    {
        using var process = Launch(folder, unset, args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stderr.Result);
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the executable in <paramref name="folder"/> and returns at once; its output is redirected.</summary>
    public static Process Launch(string folder, IEnumerable<string>? unset, params string[] args)
    {
        var dll = Path.Combine(folder, Path.GetFileName(typeof(DesktopApp).Assembly.Location));
        var apphost = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var name in unset ?? [])
        {
            info.Environment.Remove(name);
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return Process.Start(info)!;
    }
}
