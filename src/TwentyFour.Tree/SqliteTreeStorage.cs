using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace TwentyFour.Tree;

/// <summary>
/// Keeps the tree in a SQLite file (WAL journal), one row per leaf: <c>leaves(path, value)</c> with the
/// slash-joined path as key. A dedicated writer thread takes every commit queued since its last transaction
/// and writes them in one transaction (group commit); each commit's task completes only once that
/// transaction is durable.
/// </summary>
/// <remarks>
/// A leaf value is stored as text: a text leaf as a double quote followed by the text itself, a number as its
/// JSON text, a boolean as "true" or "false". Branches have no rows: a path exists while a leaf lies below it.
/// Replacing a subtree deletes its rows by key range (path + "/" up to path + "0", as "0" follows "/" and no
/// key holds "/") and inserts the new leaves.
/// </remarks>
public sealed class SqliteTreeStorage : ITreeStorage
{
    private const int Format = 1;

    private readonly SqliteTreeStorageOptions _options;
    private readonly BlockingCollection<Pending> _queue = new();
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private SqliteConnection? _connection;
    private SqliteTreeStatements? _sql;
    private Thread? _writer;
    private long _batches;
    private long _commits;

    /// <summary>Storage in the file <paramref name="options"/> names; nothing is opened until <see cref="Load"/>.</summary>
    public SqliteTreeStorage(SqliteTreeStorageOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MaxBatch, 1);
        _options = options;
    }

    /// <summary>The number of transactions written so far.</summary>
    public long BatchCount => Interlocked.Read(ref _batches);

    /// <summary>The number of commits made durable so far.</summary>
    public long CommitCount => Interlocked.Read(ref _commits);

    /// <summary>Opens (or creates) the file, locks it for this process, reads the whole tree, and starts the writer.</summary>
    /// <exception cref="IOException">Another program holds the file.</exception>
    /// <exception cref="InvalidDataException">The file is no tree database, is damaged, or has another format.</exception>
    public TreeLoad Load()
    {
        if (_connection is not null)
            throw new InvalidOperationException("The storage is already loaded.");
        var folder = Path.GetDirectoryName(Path.GetFullPath(_options.FilePath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _options.FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            // One process owns the file: a second store on it would keep its own copy of the tree and the two
            // would overwrite each other's writes. The exclusive lock is taken now and held until close.
            Execute(connection, "PRAGMA locking_mode=EXCLUSIVE;");
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "BEGIN EXCLUSIVE; COMMIT;");
            Execute(connection, _options.Durability == TreeDurability.Full ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
            Execute(connection, """
                CREATE TABLE IF NOT EXISTS leaves(path TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID;
                CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;
                INSERT OR IGNORE INTO meta(key, value) VALUES('format', 1);
                """);
            var format = ReadMeta(connection, "format");
            if (format != Format)
                throw new InvalidDataException($"{_options.FilePath} holds tree format {format}; this build reads format {Format}.");
            var sequence = ReadMeta(connection, "sequence");
            var root = ReadTree(connection);
            _connection = connection;
            _sql = new SqliteTreeStatements(connection);
            _writer = new Thread(Run) { IsBackground = true, Name = "tree-storage-writer" };
            _writer.Start();
            return new TreeLoad(root, sequence);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
        {
            connection.Dispose();
            throw new IOException($"{_options.FilePath} is in use by another program.", e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            connection.Dispose();
            throw new InvalidDataException($"{_options.FilePath} is not a readable tree database: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public Task Persist(TreeCommit commit)
    {
        if (_writer is null)
            throw new InvalidOperationException("Load the storage before writing to it.");
        var pending = new Pending(commit, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_queue.TryAdd(pending))
            throw new InvalidOperationException("The storage is closed.");
        return pending.Done.Task;
    }

    /// <summary>Stops taking commits, writes every queued one, and closes the file.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            _queue.CompleteAdding();
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        if (_writer is null)
            _stopped.TrySetResult();
        await _stopped.Task.ConfigureAwait(false);
        _queue.Dispose();
    }

    private void Run()
    {
        var batch = new List<Pending>();
        try
        {
            foreach (var first in _queue.GetConsumingEnumerable())
            {
                batch.Clear();
                batch.Add(first);
                while (batch.Count < _options.MaxBatch && _queue.TryTake(out var next))
                    batch.Add(next);
                WriteBatch(batch);
            }
        }
        finally
        {
            _sql!.Dispose();
            _connection!.Dispose();
            _stopped.TrySetResult();
        }
    }

    private void WriteBatch(List<Pending> batch)
    {
        var sql = _sql!;
        try
        {
            sql.Begin.ExecuteNonQuery();
            foreach (var pending in batch)
            {
                foreach (var mutation in pending.Commit.Mutations)
                    sql.Apply(mutation);
            }
            sql.SetSequence(batch[^1].Commit.Sequence);
            sql.Commit.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            sql.TryRollback();
            foreach (var pending in batch)
                pending.Done.TrySetException(e);
            return;
        }
        Interlocked.Increment(ref _batches);
        Interlocked.Add(ref _commits, batch.Count);
        foreach (var pending in batch)
            pending.Done.TrySetResult();
    }

    private static void Execute(SqliteConnection connection, string text)
    {
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.ExecuteNonQuery();
    }

    private static long ReadMeta(SqliteConnection connection, string key)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is long value ? value : 0;
    }

    private static TreeNode? ReadTree(SqliteConnection connection)
    {
        var builder = new TreeBuilder();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT path, value FROM leaves;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var path = reader.GetString(0);
            var value = reader.GetString(1);
            var leaf = LeafCodec.Decode(value)
                ?? throw new InvalidDataException($"Unreadable value {value} at \"{path}\".");
            builder.Add(TreePath.Split(path), leaf);
        }
        return builder.Build();
    }

    private sealed record Pending(TreeCommit Commit, TaskCompletionSource Done);
}
