using Microsoft.Data.Sqlite;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Statistics;

/// <summary>
/// The player's own record of play: every finished question, challenge and battle, in a small SQLite file
/// in the data folder, and the queries the statistics screen plots. A file that cannot be read is kept
/// aside (<c>statistics.db.unreadable</c>, then <c>-2</c>, …) and a new one started, with a
/// <see cref="Notice"/> the game can show. Nothing here reads the clock: every record carries its time.
/// </summary>
public sealed partial class StatisticsStore : IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "statistics.db";

    /// <summary>The path of a store kept in memory only (review pictures, tests): nothing is written to disk.</summary>
    public const string InMemory = ":memory:";

    // WAL with NORMAL sync: a finished game is written on the main thread, and waiting for the disk there
    // would hitch a frame; a power cut may lose the last few records, a crash of the game none.
    private const string Journal = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";

    private readonly Action<string> _log;
    private SqliteConnection? _connection;

    /// <summary>
    /// Opens (or creates) the statistics file <paramref name="filePath"/>. Never throws for a bad or missing
    /// file: an unreadable one is set aside, and a file that cannot be opened at all leaves the store
    /// unavailable (<see cref="IsAvailable"/>), recording nothing.
    /// </summary>
    public StatisticsStore(string filePath, Action<string>? log = null)
    {
        FilePath = filePath;
        _log = log ?? GameLog.Info;
        try
        {
            _connection = Open(filePath);
        }
        catch (InvalidDataException e)
        {
            KeptAsidePath = SaveFile.KeepAside(filePath);
            var movedWhole = KeptAsidePath is not null && MoveJournals(filePath, KeptAsidePath);
            Notice = movedWhole
                ? $"Your statistics could not be read, so they start again.\nThe old file is kept as {Path.GetFileName(KeptAsidePath)}."
                : "Your statistics could not be read and cannot be saved.";
            _log($"Statistics: {filePath} is unreadable ({e.Message}); "
                 + (movedWhole ? $"kept as {KeptAsidePath}, starting a new one" : "it could not be moved aside; nothing will be recorded"));
            if (movedWhole)
                _connection = TryOpen(filePath);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Notice = "Your statistics cannot be saved.";
            _log($"Statistics: {filePath} cannot be opened ({e.Message}); nothing will be recorded");
        }
    }

    /// <summary>The statistics file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file found at start was moved, or null.</summary>
    public string? KeptAsidePath { get; }

    /// <summary>A line for the player when the file had to be set aside or cannot be used; null when all is well.</summary>
    public string? Notice { get; private set; }

    /// <summary>False when no file could be opened: records are dropped and queries are empty.</summary>
    public bool IsAvailable => _connection is not null;

    /// <inheritdoc/>
    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private SqliteConnection? TryOpen(string filePath)
    {
        try
        {
            return Open(filePath);
        }
        catch (Exception e) when (e is InvalidDataException or SqliteException or IOException or UnauthorizedAccessException)
        {
            Notice = "Your statistics cannot be saved.";
            _log($"Statistics: a new {filePath} cannot be started ({e.Message}); nothing will be recorded");
            return null;
        }
    }

    // Opens the file and checks that it is this build's statistics; throws InvalidDataException when it is not.
    private static SqliteConnection Open(string filePath)
    {
        if (filePath != InMemory)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep the file open after Dispose, and an unreadable file must be renamed.
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            var version = Scalar(connection, "PRAGMA user_version;");
            var tables = Scalar(connection, "SELECT count(*) FROM sqlite_master;");
            if (version == 0 && tables == 0)
            {
                Execute(connection, Journal);
                using var create = connection.BeginTransaction();
                Execute(connection, StatisticsSchema.Create, create);
                create.Commit();
                return connection;
            }

            if (version != StatisticsSchema.Version)
                throw new InvalidDataException($"it holds statistics format {version}; this build reads format {StatisticsSchema.Version}");
            if (Text(connection, "PRAGMA quick_check;") != "ok")
                throw new InvalidDataException("it is damaged");
            var missing = StatisticsSchema.Tables.Except(Tables(connection)).FirstOrDefault();
            if (missing is not null)
                throw new InvalidDataException($"its table {missing} is missing");

            Execute(connection, Journal);
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            connection.Dispose();
            throw new InvalidDataException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // Moves the journal files of a file kept aside along with it: left beside the new file, a journal would
    // be replayed into it. False when one could not be moved.
    private static bool MoveJournals(string filePath, string aside)
    {
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            try
            {
                if (File.Exists(filePath + suffix))
                    File.Move(filePath + suffix, aside + suffix, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        return true;
    }

    private static void Execute(SqliteConnection connection, string text, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static List<string> Tables(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        return names;
    }

    private static string? Text(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteScalar() as string;
    }
}
