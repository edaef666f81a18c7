namespace TwentyFour.Desktop.Platform;

/// <summary>
/// The debug log of a run: <c>twentyfour.log</c> in the data folder, started afresh each run (the previous
/// run's log is kept as <c>twentyfour.previous.log</c>), each line stamped with the time since start.
/// With <c>--verbose</c> the lines also go to the console. A log that cannot be written is dropped quietly:
/// the game never fails for want of its log.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "twentyfour.log";

    /// <summary>Name the previous run's log is kept under.</summary>
    public const string PreviousFileName = "twentyfour.previous.log";

    private readonly StreamWriter? _writer;
    private readonly TextWriter? _console;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly Lock _gate = new();

    /// <summary>Opens the log in <paramref name="folder"/> (null: console only) and echoes to <paramref name="console"/> when given.</summary>
    public LogFile(string? folder, TextWriter? console)
    {
        _console = console;
        if (folder is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }

            _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console?.WriteLine($"Log file not available in '{folder}': {e.Message}");
        }
    }

    /// <summary>Writes one line; safe from any thread.</summary>
    public void Write(string line)
    {
        var stamped = $"[{_clock.Elapsed.TotalSeconds,9:0.000}] {line}";
        lock (_gate)
        {
            try
            {
                _writer?.WriteLine(stamped);
            }
            catch (IOException)
            {
                // A full disk must not stop the game.
            }

            _console?.WriteLine(line);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
        }
    }
}
