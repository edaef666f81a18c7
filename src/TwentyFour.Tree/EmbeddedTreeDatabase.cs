using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// The tree database inside the game's own process, over a <see cref="TreeStore"/> kept in a SQLite file. It
/// behaves as the network database does: every answer and listener call is posted to the
/// <see cref="IDispatcher"/>, never delivered on the caller's stack; requests need a signed-in user, and
/// writes pass the same access rules as on the server when it is given them.
/// </summary>
public sealed class EmbeddedTreeDatabase : ITreeDatabase
{
    private readonly TreeStore _store;
    private readonly bool _ownsStore;
    private readonly IDispatcher _dispatcher;
    private readonly TreeWriteValidator? _validator;
    private readonly TreeReadCheck? _readCheck;
    private readonly HashSet<Subscription> _subscriptions = [];
    private volatile bool _disposed;
    private string? _userId;

    /// <summary>Opens (creating and seeding when new) the database in <see cref="EmbeddedTreeOptions.DataFolder"/>; the database owns the file.</summary>
    /// <exception cref="IOException">The file cannot be opened, for example because another program holds it.</exception>
    public EmbeddedTreeDatabase(EmbeddedTreeOptions options, IDispatcher dispatcher)
        : this(OpenStore(options), dispatcher, ownsStore: true, options.AccessCheck, options.ReadCheck)
    {
    }

    /// <summary>
    /// A client of a store that others may share (the store stays open when this client is disposed); its
    /// writes pass <paramref name="accessCheck"/> and its reads <paramref name="readCheck"/> when given.
    /// </summary>
    public EmbeddedTreeDatabase(TreeStore store, IDispatcher dispatcher, TreeAccessCheck? accessCheck = null, TreeReadCheck? readCheck = null)
        : this(store, dispatcher, ownsStore: false, accessCheck, readCheck)
    {
    }

    private EmbeddedTreeDatabase(TreeStore store, IDispatcher dispatcher, bool ownsStore, TreeAccessCheck? accessCheck, TreeReadCheck? readCheck)
    {
        _store = store;
        _dispatcher = dispatcher;
        _ownsStore = ownsStore;
        _readCheck = readCheck;
        // Writes are only made once signed in, as one user.
        if (accessCheck is not null)
            _validator = (write, before, _) => accessCheck(_userId!, write, before);
    }

    /// <inheritdoc />
    public string? UserId => _userId;

    /// <summary>
    /// Opens the store an embedded database serves: the SQLite file of <paramref name="options"/>, seeded on its
    /// first start. A file that is no readable tree database is kept aside (renamed with ".unreadable") and
    /// replaced by a new one, with a line to <see cref="EmbeddedTreeOptions.Log"/>.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened, for example because another program holds it.</exception>
    public static TreeStore OpenStore(EmbeddedTreeOptions options)
    {
        var file = Path.Combine(options.DataFolder, options.FileName);
        TreeStore store;
        try
        {
            store = Open(file, options);
        }
        catch (InvalidDataException e)
        {
            var aside = KeepAside(file);
            options.Log?.Invoke($"The tree database could not be read ({e.Message}); kept it as {aside} and started a new one.");
            store = Open(file, options);
        }
        if (store.IsNew)
            options.Seed?.Invoke(store);
        return store;
    }

    private static TreeStore Open(string file, EmbeddedTreeOptions options)
    {
        try
        {
            return new TreeStore(new SqliteTreeStorage(new SqliteTreeStorageOptions(file, options.Durability)), options.Store);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            throw new IOException($"The tree database {file} cannot be opened: {e.Message}", e);
        }
    }

    // Renames the file and its journal files to the first free "<file>.unreadable[-n]" name.
    private static string KeepAside(string file)
    {
        var aside = file + ".unreadable";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{file}.unreadable-{n}";
        File.Move(file, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(file + suffix))
                File.Move(file + suffix, aside + suffix, overwrite: true);
        }
        return aside;
    }

    /// <inheritdoc />
    public Task<TreeResult<string>> SignInAsync(ICredentialStore credentials)
    {
        var answer = new TaskCompletionSource<TreeResult<string>>();
        TreeResult<string> result;
        try
        {
            var credential = TreeCredential.Parse(credentials.Load());
            if (credential is null)
            {
                credential = new TreeCredential(TreeCredential.NewUserId());
                credentials.Save(credential.Serialize());
            }
            result = TreeResult<string>.Success(credential.UserId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = TreeResult<string>.Fail(TreeErrorCode.Unavailable, "The sign-in credential could not be kept: " + e.Message);
        }
        _dispatcher.Post(() =>
        {
            if (result.Ok)
                _userId = result.Value;
            answer.SetResult(result);
        });
        return answer.Task;
    }

    /// <inheritdoc />
    public Task<TreeResult<DataSnapshot>> ReadAsync(string path) =>
        Answer(ReadRefusal(TreeReadKind.Get, path) is { } error ? new TreeResult<DataSnapshot>(null, error) : _store.Read(path));

    /// <inheritdoc />
    public Task<TreeResult> SetAsync(string path, JsonNode? value) => Write(() => TreeWrite.Set(path, value));

    /// <inheritdoc />
    public Task<TreeResult> UpdateAsync(string path, IReadOnlyDictionary<string, JsonNode?> children) =>
        Write(() => TreeWrite.Update(path, children));

    /// <inheritdoc />
    public Task<TreeResult> RemoveAsync(string path) => Write(() => TreeWrite.Remove(path));

    /// <inheritdoc />
    public Task<TreeResult> SetIfAsync(string path, JsonNode? expected, JsonNode? value) =>
        Write(() => TreeWrite.SetIf(path, expected, value));

    /// <inheritdoc />
    public Task<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query) =>
        Answer(ReadRefusal(TreeReadKind.Query, path) is { } error ? new TreeResult<IReadOnlyList<DataSnapshot>>(null, error) : _store.Query(path, query));

    /// <inheritdoc />
    public Task<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null) =>
        Answer(ReadRefusal(TreeReadKind.Query, path) is { } error ? new TreeResult<int>(0, error) : _store.Count(path, orderByChild, startAt, endAt));

    /// <inheritdoc />
    public IDisposable Listen(string path, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null)
    {
        var subscription = new Subscription(this, onValue);
        var registered = ReadRefusal(TreeReadKind.Listen, path) is { } error ? new TreeResult<IDisposable>(null, error) : _store.Listen(path, subscription);
        if (!registered.Ok)
        {
            subscription.Stop();
            _dispatcher.Post(() => onCancelled?.Invoke(registered.Error!));
            return subscription;
        }
        lock (_subscriptions)
            _subscriptions.Add(subscription);
        subscription.Handle = registered.Value;
        return subscription;
    }

    /// <summary>Stops this client's listeners, and closes the store when this database owns it (every queued write is stored first).</summary>
    public async ValueTask DisposeAsync()
    {
        if (_disposed)
            return;
        _disposed = true;
        Subscription[] subscriptions;
        lock (_subscriptions)
            subscriptions = [.. _subscriptions];
        foreach (var subscription in subscriptions)
            subscription.Dispose();
        if (_ownsStore)
            await _store.DisposeAsync();
    }

    private TreeError? Refusal()
    {
        if (_disposed)
            return new TreeError(TreeErrorCode.Unavailable, "The database is closed.");
        if (_userId is null)
            return new TreeError(TreeErrorCode.NotSignedIn, "Sign in before using the database.");
        return null;
    }

    private TreeError? ReadRefusal(TreeReadKind kind, string path) => Refusal() ?? _readCheck?.Invoke(_userId!, kind, path);

    private Task<TreeResult> Write(Func<TreeResult<TreeWrite>> build)
    {
        if (Refusal() is { } error)
            return Answer(new TreeResult(error));
        var write = build();
        if (!write.Ok)
            return Answer(new TreeResult(write.Error));
        var durable = _store.ApplyAsync(write.Value!, _validator);
        var answer = new TaskCompletionSource<TreeResult>();
        durable.ContinueWith(
            (done, state) => Post((TaskCompletionSource<TreeResult>)state!, done.Result),
            answer,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return answer.Task;
    }

    private Task<T> Answer<T>(T result)
    {
        var answer = new TaskCompletionSource<T>();
        Post(answer, result);
        return answer.Task;
    }

    // The answer is completed inside the posted action, so whatever awaits it resumes on the dispatcher's thread.
    private void Post<T>(TaskCompletionSource<T> answer, T result) => _dispatcher.Post(() => answer.SetResult(result));

    private void Forget(Subscription subscription)
    {
        lock (_subscriptions)
            _subscriptions.Remove(subscription);
    }

    private sealed class Subscription(EmbeddedTreeDatabase owner, Action<DataSnapshot> onValue) : ITreeListener, IDisposable
    {
        private volatile bool _stopped;

        public IDisposable? Handle { get; set; }

        public void OnValue(DataSnapshot value, long sequence)
        {
            if (_stopped)
                return;
            owner._dispatcher.Post(() =>
            {
                // A call already queued when the listener stopped is dropped, not delivered late.
                if (!_stopped)
                    onValue(value);
            });
        }

        public void Stop() => _stopped = true;

        public void Dispose()
        {
            _stopped = true;
            Handle?.Dispose();
            owner.Forget(this);
        }
    }
}
