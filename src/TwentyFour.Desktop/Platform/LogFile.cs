using Microsoft.Extensions.Logging;

namespace TwentyFour.Desktop.Platform;

/// <summary>
/// The debug log of a run through Microsoft.Extensions.Logging: <c>twentyfour.log</c> in the data folder,
/// started afresh each run with the previous run's log kept as <c>twentyfour.previous.log</c>, rotated the same
/// way should one run's log grow past its bound (<see cref="RotatingLogFile"/>), each line stamped with the time
/// since start. With <c>--verbose</c> the lines also go to the console. Secrets are masked in both
/// (<see cref="LogRedaction"/>). A log that cannot be written is dropped: the game never fails for want of it.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "twentyfour.log";

    /// <summary>Name the previous run's log is kept under.</summary>
    public const string PreviousFileName = "twentyfour.previous.log";

    /// <summary>The category of the game's and the host's lines.</summary>
    public const string Category = "TwentyFour";

    private readonly RotatingLogFile? _file;
    private readonly ILoggerFactory _factory;
    private readonly ILogger _logger;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Lock _consoleGate = new();

    /// <summary>
    /// Opens the log in <paramref name="folder"/> (null: console only), echoing to <paramref name="console"/>
    /// when given; the file is rotated once it passes <paramref name="maxBytes"/>.
    /// </summary>
    public LogFile(string? folder, TextWriter? console, long maxBytes = RotatingLogFile.DefaultMaxBytes)
    {
        if (folder is not null)
        {
            _file = new RotatingLogFile(folder, maxBytes);
            if (_file.Problem is { } problem)
            {
                console?.WriteLine(problem);
            }
        }

        _factory = LoggerFactory.Create(logging =>
        {
            logging.SetMinimumLevel(LogLevel.Debug);
            if (_file is { Problem: null } file)
            {
                logging.AddProvider(new LineLoggerProvider(line => file.WriteLine($"[{_clock.Elapsed.TotalSeconds,9:0.000}] {line}")));
            }

            if (console is not null)
            {
                logging.AddProvider(new LineLoggerProvider(line =>
                {
                    lock (_consoleGate)
                    {
                        console.WriteLine(line);
                    }
                }));
            }
        });
        _logger = _factory.CreateLogger(Category);
    }

    /// <summary>The factory behind the log, for parts of the host that log through <see cref="ILogger"/>.</summary>
    public ILoggerFactory Factory => _factory;

    /// <summary>Writes one line (not a message template: braces are kept as they are); safe from any thread.</summary>
    public void Write(string line) => _logger.Log(LogLevel.Information, default, line, null, static (text, _) => text);

    /// <inheritdoc/>
    public void Dispose()
    {
        _factory.Dispose();
        _file?.Dispose();
    }
}
