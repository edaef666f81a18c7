using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

/// <summary>
/// A tree shared by several server nodes through Redis. Each record (see <see cref="RecordLayout"/>) is one
/// Redis hash holding its version and JSON. A write reads its record, applies the mutation, the bounds and the
/// access rules with the code a single node uses (a <see cref="TreeStore"/> over the record, whose checks see the
/// other records and the indexes as Redis holds them), and commits with a Lua compare-and-set on the version that
/// also keeps the record's bucket of members and indexes and publishes the new value on the record's sharded
/// channel; when another node got there first it tries again. A write is answered once Redis has answered, so it
/// is as durable as Redis's append-only file makes it.
/// </summary>
public sealed partial class RedisTreeStore : ITreeStore
{
    private readonly IConnectionMultiplexer _redis;
    private readonly bool _ownsConnection;
    private readonly IDatabase _db;
    private readonly RedisTreeOptions _options;
    private readonly RecordLayout _layout;
    private readonly Dictionary<string, string[]> _indexes;
    // The bounds a write is held to, in the throwaway store that applies it to its record: no indexes there.
    private readonly TreeStoreOptions _recordOptions;
    private readonly ILogger _log;
    private readonly RecordLanes _lanes = new();
    private long _sequence;
    private long _scripts;
    private volatile bool _disposed;

    /// <summary>A store over an open connection; <paramref name="ownsConnection"/> says whether disposing it closes the connection.</summary>
    public RedisTreeStore(IConnectionMultiplexer redis, RedisTreeOptions options, bool ownsConnection = false)
    {
        _redis = redis;
        _ownsConnection = ownsConnection;
        _db = redis.GetDatabase();
        _options = options;
        _layout = options.Layout;
        _indexes = CollectionIndexes(options.Layout, options.Store);
        _recordOptions = options.Store with { Indexes = [] };
        _log = options.Logger;
        Keys = new RedisKeys(options.Prefix);
        _redis.ConnectionRestored += OnConnectionRestored;
        _redis.ConnectionFailed += OnConnectionFailed;
    }

    /// <summary>The names of the tree's keys.</summary>
    public RedisKeys Keys { get; }

    /// <summary>The connection, for the other shared state of the nodes (accounts, settings).</summary>
    public IConnectionMultiplexer Connection => _redis;

    /// <inheritdoc />
    public long Sequence => Interlocked.Read(ref _sequence);

    /// <inheritdoc />
    /// <remarks>Lasts while the connection to Redis is down; the client reconnects by itself.</remarks>
    public string? Fault => _redis.IsConnected
        ? null
        : $"Redis at {_options.Shown} is out of reach; every write is refused until it answers again.";

    /// <summary>The compare-and-set scripts this node has run (a batch of writes to one record is one).</summary>
    public long Scripts => Interlocked.Read(ref _scripts);

    /// <summary>Connects to <see cref="RedisTreeOptions.Address"/>; the store owns the connection.</summary>
    /// <exception cref="RedisConnectionException">Redis cannot be reached.</exception>
    public static async Task<RedisTreeStore> ConnectAsync(RedisTreeOptions options)
    {
        var redis = await ConnectionMultiplexer.ConnectAsync(options.Client()).ConfigureAwait(false);
        return new RedisTreeStore(redis, options, ownsConnection: true);
    }

    /// <summary>
    /// True for exactly one caller over the life of the Redis data: the node that is to write the operator seed
    /// into the new, empty tree.
    /// </summary>
    public Task<bool> ClaimSeedAsync() => _db.StringSetAsync(Keys.Meta("seeded"), "1", when: When.NotExists);

    /// <summary>Waits for every operation in flight, stops the feeds, and closes the connection when the store owns it.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_disposed)
            return;
        _disposed = true;
        await Task.WhenAll(_lanes.Pending(null)).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        StopFeeds();
        _redis.ConnectionRestored -= OnConnectionRestored;
        _redis.ConnectionFailed -= OnConnectionFailed;
        if (_ownsConnection)
            await _redis.DisposeAsync().ConfigureAwait(false);
    }

    private void OnConnectionFailed(object? sender, ConnectionFailedEventArgs e) =>
        _log.LogWarning("Lost the connection to Redis at {Address} ({Kind}): {Failure}", _options.Shown, e.ConnectionType, e.FailureType);

    private void OnConnectionRestored(object? sender, ConnectionFailedEventArgs e)
    {
        _log.LogInformation("Connected to Redis at {Address} again ({Kind})", _options.Shown, e.ConnectionType);
        // Messages published while the subscription was down are gone: read every watched record again.
        if (e.ConnectionType == ConnectionType.Subscription)
            RefreshFeeds();
    }

    private static TreeResult Unavailable(Exception e) =>
        TreeResult.Fail(TreeErrorCode.Unavailable, "The shared store did not answer (" + e.Message + "); the write may or may not have been stored.");

    private static bool IsRedisFailure(Exception e) => e is RedisException or TimeoutException or ObjectDisposedException;

    private static TreeError? PathError(string path, out string[] keys)
    {
        keys = [];
        if (TreePath.IsValid(path))
        {
            keys = TreePath.Split(path);
            return null;
        }
        // The same message as the single node's, from the same check.
        return TreeWrite.Remove(path).Error;
    }
}
