namespace TwentyFour.Desktop.Platform;

/// <summary>
/// The log's file in the data folder with a bounded size: each run starts <see cref="LogFile.FileName"/>
/// afresh and keeps the run before as <see cref="LogFile.PreviousFileName"/>; a run whose log grows past
/// <see cref="MaxBytes"/> moves it to the previous name the same way and goes on in a new file, so the two
/// files never hold much more than twice that. A file that cannot be written is dropped: the game never
/// fails for want of its log.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    /// <summary>The size at which a run's log is rotated unless another is given: 4 MiB.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private readonly string _path;
    private readonly string _previous;
    private readonly Lock _gate = new();
    private StreamWriter? _writer;

    /// <summary>Opens the log in <paramref name="folder"/>, keeping the one there as the previous log; <see cref="Problem"/> says why when it cannot.</summary>
    public RotatingLogFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        MaxBytes = maxBytes;
        _path = Path.Combine(folder, LogFile.FileName);
        _previous = Path.Combine(folder, LogFile.PreviousFileName);
        try
        {
            Directory.CreateDirectory(folder);
            _writer = Open(rotate: File.Exists(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = $"Log file not available in '{folder}': {e.Message}";
        }
    }

    /// <summary>The size past which the log is rotated, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>Why there is no log file, or null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>Appends one line, rotating first when it would take the file past <see cref="MaxBytes"/>; safe from any thread.</summary>
    public void WriteLine(string line)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            try
            {
                var length = _writer.BaseStream.Length;
                if (length > 0 && length + _writer.Encoding.GetByteCount(line) + Environment.NewLine.Length > MaxBytes)
                {
                    _writer.Dispose();
                    _writer = null;
                    _writer = Open(rotate: true);
                    _writer.WriteLine($"(the log passed {MaxBytes:#,##0} bytes; the lines before are in {LogFile.PreviousFileName})");
                }

                _writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk, or a folder gone, must not stop the game.
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private StreamWriter Open(bool rotate)
    {
        if (rotate)
        {
            File.Move(_path, _previous, overwrite: true);
        }

        return new StreamWriter(_path, append: false) { AutoFlush = true };
    }
}
