namespace TwentyFour.Desktop.Platform;

/// <summary>
/// One running copy of the game per data folder: a lock file held open, exclusively, for the whole run. The
/// operating system releases it when the process ends, however it ends, so a crash never leaves a stale
/// lock. The file itself stays (deleting it could let two copies lock two different files of that name).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "twentyfour.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, bool heldByAnother)
    {
        _file = file;
        HeldByAnother = heldByAnother;
    }

    /// <summary>True when another running copy holds the folder: this one must not touch it.</summary>
    public bool HeldByAnother { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. A folder that cannot be written gives a lock that holds
    /// nothing (the game says so itself, and still runs); only a lock held by another process stops the run.
    /// </summary>
    public static DataFolderLock Acquire(string folder, Action<string>? log = null)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), heldByAnother: false);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new DataFolderLock(null, heldByAnother: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Could not lock the data folder '{folder}': {e.Message}");
            return new DataFolderLock(null, heldByAnother: false);
        }
    }

    /// <inheritdoc/>
    public void Dispose() => _file?.Dispose();

    // What .NET reports when another process holds the file open exclusively: on Windows the sharing or lock
    // violation error, elsewhere the failed lock's errno, EWOULDBLOCK (11 on Linux, 35 on macOS).
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;
}
