using System.Diagnostics;
using System.Runtime.InteropServices;
using TwentyFour.Desktop.Options;
using TwentyFour.Desktop.Platform;
using TwentyFour.Engine;
using TwentyFour.Game.App;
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

    /// <summary>The longest the program stays, after its window closed, to deliver the backend's last answers (the player going offline).</summary>
    public static readonly TimeSpan FinishBound = TimeSpan.FromSeconds(2);

    /// <summary>Exit code of a second copy on a data folder another copy is running on.</summary>
    public const int AlreadyRunningCode = 3;

    /// <summary>
    /// Runs the program with <paramref name="options"/>; returns the exit code. What cannot work is found out
    /// before anything is opened: no display (before the audio device, whose errors would bury the message),
    /// a missing font file, or another copy holding the data folder (before the log, which is that copy's).
    /// </summary>
    public static int Run(HostOptions options, IGameBoot game)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(game);
        // raylib's own lines go to the game's log, never straight to the player's terminal.
        RaylibLog.Route(options.Verbose ? Console.Error.WriteLine : null);
        if (!WindowHost.HasDisplay())
        {
            throw new WindowUnavailableException(WindowHost.NoDisplayMessage);
        }

        Rendering.FontCache.CheckFiles(WindowHost.FontFolder);
        if (options.ScreenshotsDir is not null || (options.ScreenshotFile is not null && options.DataDir is null))
        {
            return CaptureInChildren(options, game);
        }

        var dataDir = DataDirectory.Resolve(options.DataDir);
        using var folderLock = DataFolderLock.Acquire(dataDir, options.Verbose ? Console.Error.WriteLine : null);
        if (folderLock.HeldByAnother)
        {
            return ShowAlreadyRunning(options, dataDir);
        }

        using var logFile = new LogFile(dataDir, options.Verbose ? Console.Error : null);
        RaylibLog.Route(logFile.Write);
        try
        {
            return RunGame(options, game, dataDir, logFile.Write);
        }
        finally
        {
            RaylibLog.Route(null);
        }
    }

    // The second copy's window: the notice only, on an engine that boots nothing of the game.
    private static int ShowAlreadyRunning(HostOptions options, string dataDir)
    {
        Error(SecondCopyNotice.ConsoleMessage(dataDir));
        if (options.IsCaptureRun)
        {
            return AlreadyRunningCode;
        }

        Action<string> log = options.Verbose ? Console.Error.WriteLine : _ => { };
        EngineLoop.ResetAll();
        var clock = Stopwatch.StartNew();
        using var host = new WindowHost(capture: false, everyFrame: false, new Rendering.ScreenShake(), () => clock.Elapsed.TotalSeconds, log);
        SceneManager.Register(SecondCopyNotice.SceneName, _ => SecondCopyNotice.Build(dataDir, host.RequestQuit));
        SceneManager.LoadSceneNow(SecondCopyNotice.SceneName);
        host.Run();
        return AlreadyRunningCode;
    }

    /// <summary>The options a capture's child process inherits: the servers, the settling time and the verbosity.</summary>
    public static IReadOnlyList<string> ChildOptions(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var args = new List<string>();
        if (options.Servers.Count > 0)
        {
            args.Add("--server");
            args.AddRange(options.Servers.Select(s => s.OriginalString));
        }

        if (options.SettleSeconds != new HostOptions().SettleSeconds)
        {
            args.AddRange(["--settle", options.SettleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }

        if (options.Verbose)
        {
            args.Add("--verbose");
        }

        return args;
    }

    // Captures in child processes, each on a fresh boot. This process boots the game only to check the name
    // and list the review states, in a scratch folder. Without --data-dir a capture never touches the
    // player's own settings and save data: each child starts from a copy of a scratch folder warmed up by a
    // first run, so that it shows what a returning player sees.
    private static int CaptureInChildren(HostOptions options, IGameBoot game)
    {
        var scratch = Directory.CreateTempSubdirectory("twentyfour-capture-").FullName;
        try
        {
            var listing = Path.Combine(scratch, "list");
            IReadOnlyList<string> states;
            using (var logFile = new LogFile(listing, options.Verbose ? Console.Error : null))
            {
                if (Boot(options, game, listing, logFile.Write, out _, out var booted, out var app) is { } code)
                {
                    return code;
                }

                ReleaseBackend(app, logFile.Write);
                booted.Dispose();
                states = options.ScreenshotsDir is null ? [options.SceneName!] : [.. ReviewStates.All.Select(s => s.Name)];
            }

            string? template = null;
            var passOn = ChildOptions(options);
            if (options.DataDir is { } dataDir)
            {
                passOn = ["--data-dir", dataDir, .. passOn];
            }
            else
            {
                template = Path.Combine(scratch, "warm");
                if (!Capture.WarmUp(template, passOn))
                {
                    Error("the warm-up run failed; capturing from a first run");
                }
            }

            return options.ScreenshotsDir is { } folder
                ? Capture.All(folder, states, template, passOn, Console.WriteLine, Error)
                : Capture.Single(options.ScreenshotFile!, states[0], template!, passOn, Error);
        }
        finally
        {
            RemoveScratch(scratch);
        }
    }

    private static void RemoveScratch(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"could not remove the scratch folder '{folder}': {e.Message}");
        }
    }

    // Boots the game with the host's services; a non-null result is the exit code of a run that ends here
    // (an unknown scene or review state).
    private static int? Boot(HostOptions options, IGameBoot game, string dataDir, Action<string> log, out List<Exception> errors,
        out BootedHost booted, out TwentyFourApp app)
    {
        var seen = errors = [];
        EngineLoop.ResetAll();
        EngineLoop.ExceptionHandler = e =>
        {
            seen.Add(e);
            Error($"unhandled error: {e}");
            log($"Unhandled error: {e}");
        };
        GameLog.Sink = log;
        log($"TwentyFour {BuildVersion.Text}, data folder {dataDir}");

        booted = new BootedHost(options, dataDir, log);
        app = game.Boot(booted.Services);
        HostReviewStates.Register(booted.GetWindow);
        if (options.SceneName is { } target && !ScriptedStart.IsKnown(target))
        {
            Error(ScriptedStart.UnknownMessage(target));
            booted.Dispose();
            return 1;
        }

        return null;
    }

    private static int RunGame(HostOptions options, IGameBoot game, string dataDir, Action<string> log)
    {
        if (Boot(options, game, dataDir, log, out var errors, out var booted, out var app) is { } code)
        {
            return code;
        }

        using var services = booted;
        using var host = services.OpenWindow();
        if (options.ScreenshotFile is { } file)
        {
            var captured = Capture.One(host, options.SceneName!, file, options.SettleSeconds, Error);
            Finish(host, app, log);
            if (captured == 0 && errors.Count > 0)
            {
                Error($"{errors.Count} error(s) while capturing '{options.SceneName}'; the picture was written to {file}");
                return 1;
            }

            return captured;
        }

        if (options.SceneName is { } name)
        {
            ScriptedStart.Begin(name);
        }

        // Ctrl+C in the terminal or a polite kill ends the game like closing its window.
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestQuit();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        host.Run();
        Finish(host, app, log);
        return 0;
    }

    /// <summary>
    /// Ends the run: the game hears that it quits (it writes the player offline), the window closes at once,
    /// and the backend's last answers, delivered on this thread, get at most <see cref="FinishBound"/> more
    /// frames without a window; a backend that cannot answer (its server gone) does not keep the player waiting.
    /// </summary>
    private static void Finish(WindowHost host, TwentyFourApp app, Action<string> log)
    {
        host.Summary.Stop();
        host.NotifyQuit();
        host.Close();
        ReleaseBackend(app, log);
    }

    /// <summary>Delivers answers until the booted game has released its databases, at most <see cref="FinishBound"/>.</summary>
    internal static void ReleaseBackend(TwentyFourApp app, Action<string> log)
    {
        var released = app.ReleaseAsync();
        var patience = Stopwatch.StartNew();
        while (!released.IsCompleted && patience.Elapsed < FinishBound)
        {
            EngineLoop.RunFrame(1.0 / 60);
            Thread.Sleep(5);
        }

        log(released.IsCompleted
            ? "Backend released"
            : $"Backend not released after {FinishBound.TotalSeconds:0} s; its last writes are given up");
    }

    private static void Error(string line) => Console.Error.WriteLine($"TwentyFour: {line}");
}
