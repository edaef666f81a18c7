using System.Diagnostics;
using System.Runtime.InteropServices;
using TwentyFour.Desktop.Hosting;
using TwentyFour.Desktop.Options;
using TwentyFour.Desktop.Platform;
using TwentyFour.Desktop.Rendering;
using TwentyFour.Engine;
using TwentyFour.Game.Bot;
using TwentyFour.Game.Platform;

namespace TwentyFour.Desktop.Bot;

/// <summary>
/// The desktop program as a bot (<c>--headless --bot MODE</c>): the real game booted with no window, no
/// display and no sound, its frames run on the real clock, and a <see cref="BotDriver"/> playing it. Standard
/// output carries the bot's events and nothing else, one JSON object per line; the debug log goes to the log
/// file of the data folder (and to standard error with <c>--verbose</c>).
/// </summary>
public static class BotHost
{
    /// <summary>Exit code after an "error" event.</summary>
    public const int FailedCode = 1;

    /// <summary>Frames per second while nothing arrives; an answer from the database runs a frame at once.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>
    /// Runs the bot with the host's <paramref name="options"/> (servers, data folder, verbosity) and
    /// <paramref name="bot"/>, writing events to <paramref name="output"/>; returns the exit code: 0 after the
    /// last "battle", <see cref="FailedCode"/> after an "error", and <see cref="DesktopApp.AlreadyRunningCode"/>
    /// (after an "error") when another copy holds the data folder.
    /// </summary>
    public static int Run(HostOptions options, BotOptions bot, IGameBoot game, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(bot);
        ArgumentNullException.ThrowIfNull(game);
        var events = new BotEventWriter(output);
        var dataDir = DataDirectory.Resolve(options.DataDir);
        using var folderLock = DataFolderLock.Acquire(dataDir, options.Verbose ? Console.Error.WriteLine : null);
        if (folderLock.HeldByAnother)
        {
            events.Write(new BotError(SecondCopyNotice.ConsoleMessage(dataDir)));
            return DesktopApp.AlreadyRunningCode;
        }

        using var logFile = new LogFile(dataDir, options.Verbose ? Console.Error : null);
        events.Log = logFile.Write;
        return Play(options, bot, game, dataDir, logFile.Write, events);
    }

    private static int Play(HostOptions options, BotOptions bot, IGameBoot game, string dataDir, Action<string> log, BotEventWriter events)
    {
        var errors = new List<Exception>();
        EngineLoop.ResetAll();
        EngineLoop.ExceptionHandler = e =>
        {
            errors.Add(e);
            log($"Unhandled error: {e}");
        };
        GameLog.Sink = log;
        log($"TwentyFour {BuildVersion.Text} as a bot ({bot.Matchmaker.Name}, mode {bot.GameMode}), data folder {dataDir}");

        var clock = Stopwatch.StartNew();
        using var device = new DesktopDevice(new ScreenShake(), () => clock.Elapsed.TotalSeconds, options.Servers.FirstOrDefault(), log);
        using var stop = new CancellationTokenSource();
        var services = new HostServices(options, dataDir, device, new SilentAudioOutput(), new SystemClock(), SeededRandom.FromEntropy(),
            log, stop.Cancel);
        var app = game.Boot(services);
        var driver = BotDriver.Start(bot, events.Write);

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }

        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop))
        {
            var previous = clock.Elapsed.TotalSeconds;
            while (!driver.Finished)
            {
                if (errors.Count > 0)
                {
                    driver.Fail("unhandled error: " + errors[0].GetBaseException().Message);
                    break;
                }

                if (stop.IsCancellationRequested)
                {
                    driver.Fail("stopped before the end (the game quits as a closed window does)");
                    break;
                }

                var start = clock.Elapsed.TotalSeconds;
                EngineLoop.RunFrame(start - previous);
                previous = start;
                var due = start + (1.0 / FramesPerSecond);
                while (clock.Elapsed.TotalSeconds < due && MainThreadDispatcher.PendingCount == 0 && !stop.IsCancellationRequested)
                {
                    Thread.Sleep(1);
                }
            }
        }

        // As a closed window: the game hears that it quits (the player goes offline), then its last answers come.
        EngineLoop.NotifyQuit();
        DesktopApp.ReleaseBackend(app, log);
        return driver.Failed ? FailedCode : 0;
    }
}
