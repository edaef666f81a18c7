using System.Diagnostics;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// Scripted screenshots. One state is captured inside a booted host on a fixed frame step (the game sees a
/// steady 60 frames per second however fast the machine draws); every state is captured by running one
/// process per state, so each starts from a fresh boot and a fresh data folder.
/// </summary>
public static class Capture
{
    /// <summary>The frame step of a capture run, in seconds.</summary>
    public const double FrameStep = 1.0 / 60.0;

    /// <summary>Game time the warm-up run spends on the main menu: past the first-run gate (6 s) and the sign-in.</summary>
    public const double WarmUpSeconds = 10.0;

    /// <summary>The longest a drive sequence may take, in game seconds, before the capture fails.</summary>
    public const double DriveLimitSeconds = 600;

    /// <summary>
    /// Drives the booted game in <paramref name="host"/> to <paramref name="name"/>, lets it settle and writes
    /// <paramref name="file"/>. Returns the process exit code.
    /// </summary>
    public static int One(WindowHost host, string name, string file, double settleSeconds, Action<string> error)
    {
        // A couple of frames on the first scene first, as a player would see it open.
        for (var i = 0; i < 3; i++)
        {
            host.Step(FrameStep);
        }

        var start = ScriptedStart.Begin(name);
        var elapsed = 0.0;
        var frames = 0;
        while (!start.Finished)
        {
            if (elapsed > DriveLimitSeconds || host.ShouldClose)
            {
                error($"review state '{name}' did not finish within {DriveLimitSeconds} s of game time");
                return 1;
            }

            // Nobody watches the drive: draw one frame in ten, which keeps the font atlas growing as needed.
            host.Step(FrameStep, draw: ++frames % 10 == 0);
            elapsed += FrameStep;
        }

        // The last quarter second is drawn frame by frame, so the picture is of a steady screen.
        for (var t = 0.0; t < settleSeconds; t += FrameStep)
        {
            host.Step(FrameStep, draw: settleSeconds - t <= 0.25 || ++frames % 10 == 0);
        }

        host.Step(FrameStep);

        host.ExportPng(file);
        return 0;
    }

    /// <summary>
    /// Captures each of <paramref name="states"/> into <paramref name="folder"/> as <c>name.png</c>, one child
    /// process per state. Each child starts from its own copy of <paramref name="template"/> when given (a
    /// warmed-up data folder); <paramref name="passOn"/> are options every child gets.
    /// </summary>
    public static int All(string folder, IReadOnlyList<string> states, string? template, IReadOnlyList<string> passOn, Action<string> log, Action<string> error)
    {
        Directory.CreateDirectory(folder);
        var failed = new List<string>();
        foreach (var state in states)
        {
            var file = Path.Combine(folder, FileNameFor(state));
            var copy = template is null ? null : Directory.CreateTempSubdirectory("twentyfour-capture-").FullName;
            try
            {
                string[] dataDir = copy is null ? [] : ["--data-dir", copy];
                if (copy is not null)
                {
                    CopyFolder(template!, copy);
                }

                var code = RunSelf(["--screenshot", file, "--scene", state, .. dataDir, .. passOn]);
                if (code == 0)
                {
                    log($"{state}: {file}");
                }
                else
                {
                    failed.Add(state);
                    error($"{state}: capture failed (exit code {code})");
                }
            }
            finally
            {
                if (copy is not null)
                {
                    Directory.Delete(copy, recursive: true);
                }
            }
        }

        if (failed.Count > 0)
        {
            error($"{failed.Count} of {states.Count} review states failed: {string.Join(", ", failed)}");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Captures <paramref name="state"/> into <paramref name="file"/> in a child process that starts from a copy
    /// of <paramref name="template"/>.
    /// </summary>
    public static int Single(string file, string state, string template, IReadOnlyList<string> passOn, Action<string> error)
    {
        var copy = Directory.CreateTempSubdirectory("twentyfour-capture-").FullName;
        try
        {
            CopyFolder(template, copy);
            var code = RunSelf(["--screenshot", file, "--scene", state, "--data-dir", copy, .. passOn]);
            if (code != 0)
            {
                error($"{state}: capture failed (exit code {code})");
            }

            return code;
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Makes <paramref name="dataDir"/> the data folder of an installation that has been run once: a child
    /// process boots the game there and stays <see cref="WarmUpSeconds"/> on the main menu, so captures show
    /// what a returning player sees, and first-run screens only where a review state asks for them.
    /// </summary>
    public static bool WarmUp(string dataDir, IReadOnlyList<string> passOn)
    {
        Directory.CreateDirectory(dataDir);
        var picture = Path.Combine(dataDir, "warm-up.png");
        var seconds = WarmUpSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var code = RunSelf(["--screenshot", picture, "--scene", "MainMenu", "--data-dir", dataDir, .. passOn, "--settle", seconds]);
        File.Delete(picture);
        return code == 0;
    }

    /// <summary>Copies every file and folder of <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }

    /// <summary>A file name for state <paramref name="name"/>: characters a file system may refuse become '_'.</summary>
    public static string FileNameFor(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var safe = new string([.. name.Select(c => invalid.Contains(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c) ? '_' : c)]);
        return (safe.Trim('.').Length == 0 ? "_" : safe) + ".png";
    }

    private static int RunSelf(IEnumerable<string> args)
    {
        var info = SelfStartInfo();
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start a capture process");
        child.WaitForExit();
        return child.ExitCode;
    }

    // The running executable, whether started as an apphost or as 'dotnet TwentyFour.dll'.
    private static ProcessStartInfo SelfStartInfo()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("the executable's path is unknown");
        var info = new ProcessStartInfo(process) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(Capture).Assembly.GetName().Name + ".dll"));
        }

        return info;
    }
}
