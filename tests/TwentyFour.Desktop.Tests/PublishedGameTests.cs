/*
 * Runs a copy of the published game as a separate process and judges it by the screenshot it
 * writes. One temporary folder holds the program, its data, its unpacked libraries and the
 * picture, so deleting that folder in Dispose clears up the whole run. The test copies the build
 * there, strips .NET from the child's environment, waits for the exit and then reads the picture
 * through PngProbe.
 */
using System.Diagnostics;

namespace TwentyFour.Desktop.Tests;

/// <summary>
/// The release build runs where no .NET is installed: copied into a clean folder and started without any
/// .NET variable and without dotnet on the path, it renders the main menu.
/// </summary>
public sealed class PublishedGameTests : IDisposable
{
    private readonly string _clean = Directory.CreateTempSubdirectory("published-").FullName;

    public void Dispose() => Directory.Delete(_clean, recursive: true);

    [PublishedGameFact]
    public void The_published_game_renders_the_main_menu_without_dotnet()
    {
        Copy(PublishedGameFactAttribute.Folder()!, _clean);
        var picture = Path.Combine(_clean, "menu.png");
        var info = new ProcessStartInfo(Path.Combine(_clean, "TwentyFour"))
        {
            WorkingDirectory = _clean,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList = { "--screenshot", picture, "--scene", "MainMenu", "--data-dir", Path.Combine(_clean, "data") },
        };
        // This has to run before DOTNET_BUNDLE_EXTRACT_BASE_DIR is set below, or the prefix match
        // would remove that variable too.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(name);
        // Drops the PATH folders that hold a dotnet file: if only /opt/net has one,
        // "/usr/bin:/opt/net" becomes "/usr/bin".
        info.Environment["PATH"] = string.Join(':', (info.Environment["PATH"] ?? "").Split(':').Where(p => !File.Exists(Path.Combine(p, "dotnet"))));
        // The bundle unpacks its native libraries (raylib, SQLite) here rather than into the home folder.
        info.Environment["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = Path.Combine(_clean, "extract");

        using var process = Process.Start(info)!;
        // Both pipes are drained while the game runs, because a full pipe would block the child
        // and look like a hang.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the published game did not exit within 3 minutes");
        }

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{output.Result}{errors.Result}");
        var (width, height, colours) = PngProbe.Read(picture);
        // PngProbe gives (0, 0, 0) for a picture it cannot load, so a missing screenshot fails
        // here.
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours >= 8, $"only {colours} colours: the menu looks blank");
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            // Keeps the execute bit, without which the copied program could not be started.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }
}
