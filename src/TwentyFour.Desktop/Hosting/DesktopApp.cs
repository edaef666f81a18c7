using System.Diagnostics;
using TwentyFour.Desktop.Options;
using TwentyFour.Desktop.Platform;
using TwentyFour.Desktop.Rendering;
using TwentyFour.Desktop.Sounds;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Shell;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// The desktop program: boots the game, opens the window and runs the frame loop, or performs a capture run
/// (<c>--screenshot</c>, <c>--screenshots</c>) and exits.
/// </summary>
public static class DesktopApp
{
    /// <summary>Seed of the random source in capture runs, so that scripted pictures are the same every time.</summary>
    public const int CaptureSeed = 24;

    /// <summary>Runs the program with <paramref name="options"/>; returns the exit code.</summary>
    public static int Run(HostOptions options, IGameBoot game)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(game);

        // A capture never touches the player's own settings and save data: it runs in a scratch folder,
        // warmed up by a first run so that it shows what a returning player sees.
        var scratch = options.IsCaptureRun && options.DataDir is null
            ? Directory.CreateTempSubdirectory("twentyfour-capture-").FullName
            : null;
        try
        {
            string? template = null;
            if (scratch is not null)
            {
                template = Path.Combine(scratch, "warm");
                if (!Capture.WarmUp(template, ChildOptions(options)))
                {
                    Error("the warm-up run failed; capturing from a first run");
                }
            }

            // Listing the review states of --screenshots boots the game in a folder of its own.
            var dataDir = scratch is null ? DataDirectory.Resolve(options.DataDir)
                : options.ScreenshotsDir is null ? template! : Path.Combine(scratch, "list");
            using var logFile = new LogFile(dataDir, options.Verbose ? Console.Error : null);
            return Run(options, game, dataDir, template, logFile.Write);
        }
        finally
        {
            if (scratch is not null)
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }

    // template: the warmed-up data folder each capture of --screenshots starts from a copy of.
    private static int Run(HostOptions options, IGameBoot game, string dataDir, string? template, Action<string> log)
    {
        var errors = new List<Exception>();
        EngineLoop.ResetAll();
        EngineLoop.ExceptionHandler = e =>
        {
            errors.Add(e);
            Error($"unhandled error: {e}");
            log($"Unhandled error: {e}");
        };
        GameLog.Sink = log;
        log($"TwentyFour {BuildVersion.Text}, data folder {dataDir}");

        var clock = Stopwatch.StartNew();
        var shake = new ScreenShake();
        double Now() => clock.Elapsed.TotalSeconds;
        // A picture needs no sound device; a capture run stays silent.
        using var sound = new RaylibAudio(log, openDevice: !options.IsCaptureRun);
        using var device = new DesktopDevice(shake, Now, options.Servers.FirstOrDefault(), log);
        IRandomSource random = options.IsCaptureRun ? new SeededRandom(CaptureSeed) : SeededRandom.FromEntropy();
        WindowHost? window = null;
        var services = new HostServices(options, dataDir, device, sound, new SystemClock(), random, log, () => window?.RequestQuit());
        game.Boot(services);

        if (options.SceneName is { } target && !ScriptedStart.IsKnown(target))
        {
            Error(ScriptedStart.UnknownMessage(target));
            return 1;
        }

        if (options.ScreenshotsDir is { } folder)
        {
            string[] passOn = [.. options.DataDir is { } d ? ["--data-dir", d] : Array.Empty<string>(), .. ChildOptions(options)];
            return Capture.All(folder, [.. ReviewStates.All.Select(s => s.Name)], template, passOn, Console.WriteLine, Error);
        }

        using var host = window = new WindowHost(options.IsCaptureRun, options.Verbose, shake, Now, log);
        if (options.ScreenshotFile is { } file)
        {
            var code = Capture.One(host, options.SceneName!, file, options.SettleSeconds, Error);
            host.NotifyQuit();
            FinishBackend();
            if (code == 0 && errors.Count > 0)
            {
                Error($"{errors.Count} error(s) while capturing '{options.SceneName}'; the picture was written to {file}");
                return 1;
            }

            return code;
        }

        if (options.SceneName is { } name)
        {
            ScriptedStart.Begin(name);
        }

        while (!host.ShouldClose)
        {
            host.Step();
        }

        host.NotifyQuit();
        FinishBackend();
        return 0;
    }

    /// <summary>
    /// The last writes of the online backend (the player going offline) are answered on the main thread:
    /// keep delivering answers, without drawing, until the databases are closed or a few seconds have passed.
    /// </summary>
    private static void FinishBackend()
    {
        var released = BackendPlatform.Current?.ReleaseAsync();
        if (released is null)
        {
            return;
        }

        var patience = Stopwatch.StartNew();
        while (!released.IsCompleted && patience.Elapsed < TimeSpan.FromSeconds(5))
        {
            EngineLoop.RunFrame(1.0 / 60);
            Thread.Sleep(5);
        }
    }

    /// <summary>The options a capture's child process inherits: the servers and the verbosity.</summary>
    public static IReadOnlyList<string> ChildOptions(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var args = new List<string>();
        if (options.Servers.Count > 0)
        {
            args.Add("--server");
            args.AddRange(options.Servers.Select(s => s.OriginalString));
        }

        if (options.Verbose)
        {
            args.Add("--verbose");
        }

        return args;
    }

    private static void Error(string line) => Console.Error.WriteLine($"TwentyFour: {line}");
}
