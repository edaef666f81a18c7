using TwentyFour.Engine;

namespace TwentyFour.Game.Platform;

/// <summary>
/// The games service of a build without a hosted one: the local player is signed in on this device, each board
/// keeps the player's best value in <see cref="LeaderboardSaveFile"/>, and the leaderboard screen is the game's
/// own "Leaderboard" scene. Answers are posted to the main thread, as a hosted service's would be.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    /// <summary>Name of the player this service signs in.</summary>
    public const string LocalPlayerName = "Local Player";

    private readonly LeaderboardSaveFile _file;
    private readonly Action<string> _log;
    private readonly Action<Action> _deliver;
    private readonly Action _showScreen;
    private Dictionary<string, long>? _best;

    /// <summary>
    /// Creates the service over the save data in <paramref name="dataDir"/>. <paramref name="showScreen"/> opens
    /// the leaderboard screen; <paramref name="deliver"/> hands answers to the main thread (the engine's
    /// dispatcher by default).
    /// </summary>
    public LocalGamesService(string dataDir, Action showScreen, Action<string>? log = null, Action<Action>? deliver = null)
    {
        _log = log ?? (_ => { });
        _file = new LeaderboardSaveFile(dataDir, _log);
        _showScreen = showScreen;
        _deliver = deliver ?? MainThreadDispatcher.Post;
    }

    /// <inheritdoc/>
    public bool IsAuthenticated { get; private set; }

    /// <inheritdoc/>
    public string PlayerName => IsAuthenticated ? LocalPlayerName : "";

    /// <inheritdoc/>
    public bool DebugLogEnabled { get; set; }

    /// <inheritdoc/>
    /// <remarks>The local service is the only provider of its build, so there is nothing to switch.</remarks>
    public void Activate()
    {
    }

    /// <inheritdoc/>
    public void Authenticate(Action<bool> onDone)
    {
        bool ok;
        try
        {
            Directory.CreateDirectory(_file.DataDir);
            _best ??= _file.Load();
            ok = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Trace($"sign-in failed: {e.Message}");
            ok = false;
        }
        IsAuthenticated = ok;
        _deliver(() => onDone(ok));
    }

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        var ok = Submit(score, leaderboardId);
        _deliver(() => onDone(ok));
    }

    /// <inheritdoc/>
    public void LoadPlayerScore(string leaderboardId, Action<long?> onLoaded)
    {
        long? value = IsAuthenticated && _best!.TryGetValue(leaderboardId, out var v) ? v : null;
        _deliver(() => onLoaded(value));
    }

    /// <summary>
    /// The best value kept on board <paramref name="leaderboardId"/>, read at once and whether signed in or not
    /// (the start-up repair of damaged settings asks it before anything is shown); null when there is none.
    /// </summary>
    public long? StoredBest(string leaderboardId)
    {
        _best ??= _file.Load();
        return _best.TryGetValue(leaderboardId, out var value) ? value : null;
    }

    /// <inheritdoc/>
    /// <remarks>The boards of this device hold the local player alone: first with a value, empty without.</remarks>
    public void LoadTopScores(string leaderboardId, Action<LeaderboardStanding?> onLoaded)
    {
        LeaderboardStanding? standing = null;
        if (IsAuthenticated && LeaderboardBoards.Find(leaderboardId) is not null)
        {
            standing = _best!.TryGetValue(leaderboardId, out var v)
                ? new LeaderboardStanding([new LeaderboardRow(1, LocalPlayerName, v, true)], v, 1)
                : new LeaderboardStanding([], null, null);
        }
        _deliver(() => onLoaded(standing));
    }

    /// <inheritdoc/>
    public void ShowLeaderboardUI() => _showScreen();

    private bool Submit(long score, string leaderboardId)
    {
        if (!IsAuthenticated)
        {
            Trace("submission refused: not signed in");
            return false;
        }
        var board = LeaderboardBoards.Find(leaderboardId);
        if (board is null)
        {
            Trace($"submission refused: no board \"{leaderboardId}\"");
            return false;
        }
        var best = _best!;
        if (best.TryGetValue(board.Id, out var current) && !board.IsBetter(score, current))
            return true;
        var updated = new Dictionary<string, long>(best, StringComparer.Ordinal) { [board.Id] = score };
        try
        {
            _file.Save(updated);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trace($"could not save the new best of {board.Id}: {e.Message}");
            return false;
        }
        _best = updated;
        Trace($"new best on {board.Id}: {score}");
        return true;
    }

    private void Trace(string text)
    {
        if (DebugLogEnabled)
            _log("Local games service: " + text);
    }
}
