using Microsoft.Data.Sqlite;

namespace TwentyFour.Server.Auth;

/// <summary>
/// The anonymous accounts: a user id and the SHA-256 hash of its refresh token, in a SQLite file of the
/// data folder. Refresh tokens themselves are never stored.
/// </summary>
public sealed class AccountStore : IAccountStore, IDisposable
{
    private readonly SqliteConnection _db;
    private readonly Lock _lock = new();
    private readonly TimeProvider _time;

    /// <summary>Opens (or creates) the account file at <paramref name="path"/>.</summary>
    public AccountStore(string path, TimeProvider time)
    {
        _time = time;
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _db.Open();
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
        Execute("CREATE TABLE IF NOT EXISTS accounts (user_id TEXT PRIMARY KEY, refresh_hash BLOB NOT NULL, created INTEGER NOT NULL)");
    }

    /// <summary>Creates a new anonymous account and returns its id and refresh token (the only copy of the token).</summary>
    public (string UserId, string RefreshToken) Create()
    {
        var (userId, refresh) = RefreshTokens.New();
        lock (_lock)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "INSERT INTO accounts (user_id, refresh_hash, created) VALUES ($id, $hash, $created)";
            cmd.Parameters.AddWithValue("$id", userId);
            cmd.Parameters.AddWithValue("$hash", RefreshTokens.Hash(refresh));
            cmd.Parameters.AddWithValue("$created", _time.GetUtcNow().ToUnixTimeSeconds());
            cmd.ExecuteNonQuery();
        }
        return (userId, refresh);
    }

    /// <summary>The user id a refresh token belongs to, or null when it is unknown or forged.</summary>
    public string? Resolve(string refreshToken)
    {
        if (RefreshTokens.UserIdOf(refreshToken) is not { } userId)
            return null;
        byte[]? stored;
        lock (_lock)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT refresh_hash FROM accounts WHERE user_id = $id";
            cmd.Parameters.AddWithValue("$id", userId);
            stored = cmd.ExecuteScalar() as byte[];
        }
        return RefreshTokens.Matches(stored, refreshToken) ? userId : null;
    }

    /// <inheritdoc />
    public Task<(string UserId, string RefreshToken)> CreateAsync()
    {
        try
        {
            return Task.FromResult(Create());
        }
        catch (SqliteException e)
        {
            // A full disk or a failing one: the account was not stored.
            throw new AccountStoreException(e.Message, e);
        }
    }

    /// <inheritdoc />
    public Task<string?> ResolveAsync(string refreshToken)
    {
        try
        {
            return Task.FromResult(Resolve(refreshToken));
        }
        catch (SqliteException e)
        {
            throw new AccountStoreException(e.Message, e);
        }
    }

    public void Dispose() => _db.Dispose();

    private void Execute(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
