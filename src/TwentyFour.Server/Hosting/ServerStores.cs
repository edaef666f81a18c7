using System.Security.Cryptography;
using System.Text;
using StackExchange.Redis;
using TwentyFour.Server.Auth;
using TwentyFour.Tree;
using TwentyFour.Tree.Redis;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// Where a node keeps the tree and the accounts: SQLite files in its data folder (one node alone), or one Redis
/// that several nodes share. A new tree is seeded here, once.
/// </summary>
public sealed class ServerStores : IAsyncDisposable
{
    private ServerStores(ITreeStore tree, IAccountStore accounts, Func<long> commitBatches, string shown)
    {
        Tree = tree;
        Accounts = accounts;
        CommitBatches = commitBatches;
        Shown = shown;
    }

    /// <summary>The tree the connections serve.</summary>
    public ITreeStore Tree { get; }

    /// <summary>The anonymous accounts.</summary>
    public IAccountStore Accounts { get; }

    /// <summary>How many storage transactions (SQLite group commits, Redis scripts) have run.</summary>
    public Func<long> CommitBatches { get; }

    /// <summary>Where the data is, for the operator (never a password).</summary>
    public string Shown { get; }

    /// <summary>
    /// Opens the store <paramref name="options"/> name; a new tree gets the operator seed. A serving node gives its
    /// <paramref name="tokenSecret"/>, which must be the one every node on the same Redis uses; an admin command
    /// signs no tokens and gives none.
    /// </summary>
    /// <exception cref="ServerStartException">The tree cannot be read, Redis cannot be reached, or its nodes use another token secret.</exception>
    public static Task<ServerStores> OpenAsync(ServerOptions options, DataFolder folder, byte[]? tokenSecret, ILoggerFactory logs) =>
        options.RedisStore is { } address
            ? OpenRedisAsync(options, address, tokenSecret, logs)
            : OpenSqliteAsync(options, folder, logs);

    /// <summary>Writes the operator seed into a new tree.</summary>
    public static async Task SeedAsync(ITreeStore store, string? seedFile)
    {
        var seed = OperatorSeed.Load(seedFile);
        var children = seed.ToDictionary(p => p.Key, p => p.Value?.DeepClone());
        var write = TreeWrite.Update("", children);
        if (write.Error is { } error)
            throw new InvalidDataException("The operator seed cannot be written: " + error.Message);
        var result = await store.ApplyAsync(write.Value!).ConfigureAwait(false);
        if (result.Error is { } storeError)
            throw new IOException("The operator seed could not be stored: " + storeError.Message);
    }

    /// <summary>Stores every queued write and closes the stores.</summary>
    public async ValueTask DisposeAsync()
    {
        await Tree.DisposeAsync().ConfigureAwait(false);
        (Accounts as IDisposable)?.Dispose();
    }

    // Every node must sign and check tokens with one secret; a node with another would refuse every token the
    // others issue. Redis keeps only a keyed hash of it, which tells nothing of the secret.
    private static async Task CheckTokenSecretAsync(IDatabase db, RedisKeys keys, byte[] tokenSecret, string shown)
    {
        var check = Convert.ToHexString(HMACSHA256.HashData(tokenSecret, Encoding.UTF8.GetBytes("twentyfour token secret check")));
        await db.StringSetAsync(keys.Meta("token-check"), check, when: When.NotExists).ConfigureAwait(false);
        if ((string?)await db.StringGetAsync(keys.Meta("token-check")).ConfigureAwait(false) != check)
        {
            throw new ServerStartException(
                $"The token secret of this node is not the one the other nodes on {shown} use: copy token.secret from another node's data folder into this one's.");
        }
    }

    private static async Task<ServerStores> OpenSqliteAsync(ServerOptions options, DataFolder folder, ILoggerFactory logs)
    {
        var storage = new SqliteTreeStorage(new SqliteTreeStorageOptions(folder.Tree, options.Durability));
        TreeStore store;
        try
        {
            store = new TreeStore(storage, options.StoreOptions);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            // An unreadable tree is the operator's to look at: the server never replaces it.
            throw new ServerStartException($"Cannot open the tree {folder.Tree}: {e.Message}", e);
        }
        var log = logs.CreateLogger("TwentyFour.Tree");
        store.ListenerFaulted = e => log.LogError(e, "A listener failed; the commit and the other listeners went on");
        var tree = new LocalTreeStore(store);
        AccountStore? accounts = null;
        try
        {
            if (store.IsNew)
                await SeedAsync(tree, options.SeedFile).ConfigureAwait(false);
            accounts = new AccountStore(folder.Accounts, options.Time);
            return new ServerStores(tree, accounts, () => storage.BatchCount, folder.Tree);
        }
        catch
        {
            accounts?.Dispose();
            await tree.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static async Task<ServerStores> OpenRedisAsync(ServerOptions options, Uri address, byte[]? tokenSecret, ILoggerFactory logs)
    {
        var redisOptions = new RedisTreeOptions
        {
            Address = address,
            Prefix = options.RedisPrefix,
            Layout = GameRecordLayout.Layout,
            Store = options.StoreOptions,
            // The store's waits (between tries, before a retry) are real time; the host's clock may be a test's.
            Logger = logs.CreateLogger("TwentyFour.Tree.Redis"),
        };
        RedisTreeStore tree;
        try
        {
            tree = await RedisTreeStore.ConnectAsync(redisOptions).ConfigureAwait(false);
        }
        catch (RedisException e)
        {
            // The client's own text goes on with advice on its settings, which is not the operator's to act on.
            throw new ServerStartException($"Cannot reach Redis at {redisOptions.Shown}: {e.Message.Split(". ")[0]}.", e);
        }
        try
        {
            var db = tree.Connection.GetDatabase();
            if (tokenSecret is not null)
                await CheckTokenSecretAsync(db, tree.Keys, tokenSecret, redisOptions.Shown).ConfigureAwait(false);
            if (await tree.ClaimSeedAsync().ConfigureAwait(false))
                await SeedAsync(tree, options.SeedFile).ConfigureAwait(false);
            return new ServerStores(tree, new RedisAccountStore(db, tree.Keys), () => tree.Scripts, redisOptions.Shown);
        }
        catch (RedisException e)
        {
            await tree.DisposeAsync().ConfigureAwait(false);
            throw new ServerStartException($"Redis at {redisOptions.Shown} failed while starting: {e.Message}", e);
        }
        catch
        {
            await tree.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }
}
