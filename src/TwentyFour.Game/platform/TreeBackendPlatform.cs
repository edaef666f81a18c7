using TwentyFour.Tree;

namespace TwentyFour.Game.Platform;

/// <summary>
/// The backend platform over the tree databases: each endpoint of <see cref="OnlineSettings"/> opens one
/// database client ("" the embedded one), the sign-in signs in every distinct client with its own stored
/// credential, and the players database's user is the installation's player.
/// </summary>
public sealed class TreeBackendPlatform : IBackendPlatform, ISignInClient
{
    /// <summary>How long the release at quit waits for queued writes.</summary>
    public static readonly TimeSpan ReleaseWait = TimeSpan.FromSeconds(3);

    private readonly OnlineSettings _settings;
    private readonly Func<string, ITreeDatabase> _open;
    private readonly Func<string, ICredentialStore> _credentials;
    private readonly IDispatcher _dispatcher;
    private readonly Dictionary<string, ITreeDatabase> _databases = new(StringComparer.Ordinal);
    private readonly List<Action<SignInStateChange?>> _handlers = new();
    private readonly Lock _gate = new();
    private volatile string? _userId;
    private volatile bool _userIsNew;
    private Task? _release;

    /// <summary>
    /// A platform for <paramref name="settings"/>; <paramref name="open"/> opens the database of an endpoint,
    /// <paramref name="credentials"/> gives the credential store of an endpoint, and state changes are handed
    /// to <paramref name="dispatcher"/>.
    /// </summary>
    public TreeBackendPlatform(OnlineSettings settings, Func<string, ITreeDatabase> open,
        Func<string, ICredentialStore> credentials, IDispatcher dispatcher)
    {
        _settings = settings;
        _open = open;
        _credentials = credentials;
        _dispatcher = dispatcher;
    }

    /// <inheritdoc/>
    public ISignInClient DefaultAuth => this;

    /// <inheritdoc/>
    public string? CurrentUserId => _userId;

    /// <inheritdoc/>
    public string CurrentUserDisplayName => "";

    /// <inheritdoc/>
    public bool CurrentUserIsNew => _userIsNew;

    /// <inheritdoc/>
    public bool SignedInOffline => _userId is not null && GetDatabase(_settings.PlayersEndpoint) is NetworkTreeDatabase { HasServerToken: false };

    /// <summary>True for "" (the embedded database) and for an absolute http, https, ws or wss address.</summary>
    public static bool IsUsableEndpoint(string endpoint) =>
        endpoint.Length == 0
        || (Uri.TryCreate(endpoint, UriKind.Absolute, out var uri)
            && uri.Scheme is "http" or "https" or "ws" or "wss"
            && !string.IsNullOrEmpty(uri.Host));

    /// <inheritdoc/>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (!IsUsableEndpoint(_settings.PlayersEndpoint) || !IsUsableEndpoint(_settings.MatchRoomEndpoint))
            return Task.FromResult(DependencyStatus.UnavailableInvalid);
        try
        {
            GetDatabase(_settings.PlayersEndpoint);
            GetDatabase(_settings.MatchRoomEndpoint);
            return Task.FromResult(DependencyStatus.Available);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            GameLog.Info("The database could not be opened: " + e.Message);
            return Task.FromResult(DependencyStatus.UnavailableMissing);
        }
    }

    /// <inheritdoc/>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
    }

    /// <inheritdoc/>
    public ITreeDatabase GetDatabase(string endpoint)
    {
        lock (_gate)
        {
            if (!_databases.TryGetValue(endpoint, out var database))
                _databases[endpoint] = database = _open(endpoint);
            return database;
        }
    }

    /// <inheritdoc/>
    public void AddStateChangedHandler(Action<SignInStateChange?> handler)
    {
        lock (_gate)
            _handlers.Add(handler);
        var userId = _userId;
        _dispatcher.Post(() => handler(new SignInStateChange(userId)));
    }

    /// <inheritdoc/>
    public async Task<TreeResult<string>> SignInAnonymouslyAsync()
    {
        var credential = new SavedCredentialWatch(_credentials(_settings.PlayersEndpoint));
        var players = await GetDatabase(_settings.PlayersEndpoint).SignInAsync(credential).ConfigureAwait(false);
        if (!players.Ok)
            return players;
        if (_settings.MatchRoomEndpoint != _settings.PlayersEndpoint)
        {
            var rooms = await SignInAsync(_settings.MatchRoomEndpoint).ConfigureAwait(false);
            if (!rooms.Ok)
                return rooms;
        }
        // A credential saved by this sign-in belongs to a user made just now.
        _userIsNew = credential.Saved;
        _userId = players.Value;
        Action<SignInStateChange?>[] handlers;
        lock (_gate)
            handlers = _handlers.ToArray();
        var change = new SignInStateChange(players.Value);
        foreach (var handler in handlers)
            _dispatcher.Post(() => handler(change));
        return players;
    }

    /// <inheritdoc/>
    public Task ReleaseAsync(Task? pendingWrites = null)
    {
        lock (_gate)
            return _release ??= ReleaseCoreAsync(pendingWrites);
    }

    private async Task ReleaseCoreAsync(Task? pendingWrites)
    {
        if (pendingWrites is not null)
        {
            try
            {
                await pendingWrites.WaitAsync(ReleaseWait).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                GameLog.Info("The last writes were not answered in time; the databases close anyway");
            }
        }
        ITreeDatabase[] databases;
        lock (_gate)
            databases = _databases.Values.Distinct().ToArray();
        foreach (var database in databases)
        {
            try
            {
                await database.DisposeAsync().AsTask().WaitAsync(ReleaseWait).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                GameLog.Info("A database did not close in time");
            }
        }
    }

    private Task<TreeResult<string>> SignInAsync(string endpoint) =>
        GetDatabase(endpoint).SignInAsync(_credentials(endpoint));

    // Notes whether the database stored a credential, which it does only for a user it has just made.
    private sealed class SavedCredentialWatch(ICredentialStore inner) : ICredentialStore
    {
        public bool Saved { get; private set; }

        public string? Load() => inner.Load();

        public void Save(string credential)
        {
            inner.Save(credential);
            Saved = true;
        }
    }
}
