using TwentyFour.Desktop.Options;
using TwentyFour.Desktop.Platform;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// The desktop program: registers the game, opens the window, boots the game and runs the frame loop, or
/// performs a capture run (<c>--screenshot</c>, <c>--screenshots</c>) and exits.
/// </summary>
public static class DesktopApp
{
    /// <summary>Seed of the random source in capture runs, so that scripted pictures are the same every time.</summary>
    public const int CaptureSeed = 24;

    /// <summary>Runs the program with <paramref name="options"/>; returns the exit code.</summary>
    public static int Run(HostOptions options, IGameBoot game)
    {
        var verbose = options.Verbose;
        void Log(string line)
        {
            if (verbose)
            {
                Console.Error.WriteLine(line);
            }
        }

        static void Error(string line) => Console.Error.WriteLine($"TwentyFour: {line}");

        EngineLoop.ResetAll();
        game.Register();
        var target = options.SceneName;
        if (target is not null && !ScriptedStart.IsKnown(target))
        {
            Error(ScriptedStart.UnknownMessage(target));
            return 1;
        }

        if (options.ScreenshotsDir is { } folder)
        {
            string[] passOn = [.. options.DataDir is { } d ? ["--data-dir", d] : Array.Empty<string>(), .. verbose ? ["--verbose"] : Array.Empty<string>()];
            return Capture.All(folder, passOn, line => Console.WriteLine(line), Error);
        }

        // A capture never touches the player's own settings and save data.
        var scratch = options.IsCaptureRun && options.DataDir is null
            ? Directory.CreateTempSubdirectory("twentyfour-capture-").FullName
            : null;
        try
        {
            return RunWindow(options, game, scratch ?? DataDirectory.Resolve(options.DataDir), Log, Error);
        }
        finally
        {
            if (scratch is not null)
            {
                Directory.Delete(scratch, recursive: true);
            }
        }
    }

    private static int RunWindow(HostOptions options, IGameBoot game, string dataDir, Action<string> log, Action<string> error)
    {
        var errors = new List<Exception>();
        EngineLoop.ExceptionHandler = e =>
        {
            errors.Add(e);
            error($"unhandled error: {e}");
        };
        if (options.Verbose)
        {
            GameLog.Sink = log;
        }

        using var host = new WindowHost(options.IsCaptureRun, options.Verbose, log);
        using var device = new DesktopDevice(host.Shake, () => WindowHost.Now, options.Servers.FirstOrDefault(), log);
        IRandomSource random = options.IsCaptureRun ? new SeededRandom(CaptureSeed) : SeededRandom.FromEntropy();
        var services = new HostServices(options, dataDir, device, host.Sound, new SystemClock(), random, log, host.RequestQuit);
        game.Boot(services);

        if (options.ScreenshotFile is { } file)
        {
            var code = Capture.One(host, options.SceneName!, file, error);
            host.NotifyQuit();
            if (code == 0 && errors.Count > 0)
            {
                error($"{errors.Count} error(s) while capturing '{options.SceneName}'; the picture was written to {file}");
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
        return 0;
    }
}
