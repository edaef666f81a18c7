using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online.Leaderboards;

/// <summary>
/// The games service on the tree database: the six boards are <see cref="OnlineBoards"/> in the players
/// database the backend client signed in to, shared by everyone on the same server, and kept by the embedded
/// database with the local player's entries. The player counts as signed in while the backend's databases are
/// bound, so submissions made before that fail and later ones succeed without a second sign-in. Answers are
/// handed to the main thread, as the database's own are.
/// </summary>
public sealed class TreeGamesService : IGamesService
{
    private readonly Func<OnlineLeaderboards?> _boards;
    private readonly Func<string> _playerName;
    private readonly IReadOnlyList<string> _boardIds;
    private readonly Action _showScreen;
    private readonly Action<string> _log;
    private readonly Action<Action> _deliver;

    /// <summary>
    /// A service over the leaderboards <paramref name="boards"/> gives once the backend is bound (null before);
    /// <paramref name="playerName"/> is the player's display name, <paramref name="showScreen"/> opens the
    /// leaderboard screen, <paramref name="boardIds"/> are the six board identifiers in slot order (the desktop
    /// ones by default), and <paramref name="deliver"/> hands answers to the main thread (the engine's dispatcher
    /// by default).
    /// </summary>
    public TreeGamesService(Func<OnlineLeaderboards?> boards, Func<string> playerName, Action showScreen,
        Action<string>? log = null, IReadOnlyList<string>? boardIds = null, Action<Action>? deliver = null)
    {
        _boards = boards;
        _playerName = playerName;
        _showScreen = showScreen;
        _log = log ?? (_ => { });
        _boardIds = boardIds ?? [.. LeaderboardBoards.Desktop.Select(b => b.Id)];
        if (_boardIds.Count != OnlineBoards.All.Count)
            throw new ArgumentException($"the tree keeps {OnlineBoards.All.Count} boards", nameof(boardIds));
        _deliver = deliver ?? MainThreadDispatcher.Post;
    }

    /// <inheritdoc/>
    public bool IsAuthenticated => _boards()?.PlayerId is not null;

    /// <inheritdoc/>
    public string PlayerName => IsAuthenticated ? _playerName() : "";

    /// <inheritdoc/>
    public bool DebugLogEnabled { get; set; }

    /// <inheritdoc/>
    /// <remarks>The tree is the only provider of its build, so there is nothing to switch.</remarks>
    public void Activate()
    {
    }

    /// <inheritdoc/>
    public void Authenticate(Action<bool> onDone)
    {
        var signedIn = IsAuthenticated;
        if (!signedIn)
            Trace("not signed in yet: the online backend has not bound its databases");
        _deliver(() => onDone(signedIn));
    }

    /// <inheritdoc/>
    public void ReportScore(long score, string leaderboardId, Action<bool> onDone) =>
        Ask(leaderboardId, (boards, board) => boards.SubmitAsync(board, score), ok =>
        {
            Trace(ok ? $"{leaderboardId} holds {score} or better" : $"submission of {score} to {leaderboardId} failed");
            onDone(ok);
        }, false);

    /// <inheritdoc/>
    public void LoadPlayerScore(string leaderboardId, Action<long?> onLoaded) =>
        Ask(leaderboardId, (boards, board) => boards.ReadValueAsync(board), onLoaded, null);

    /// <inheritdoc/>
    public void LoadTopScores(string leaderboardId, Action<LeaderboardStanding?> onLoaded) =>
        Ask(leaderboardId, (boards, board) => boards.ReadStandingAsync(board), onLoaded, null);

    /// <inheritdoc/>
    public void ShowLeaderboardUI() => _showScreen();

    // Runs `request` on the bound leaderboards for the board of `leaderboardId` and hands its answer to
    // `onAnswer` on the main thread; `none` (logged) when the board is unknown or nothing is bound yet.
    private void Ask<T>(string leaderboardId, Func<OnlineLeaderboards, BoardRule, Task<T>> request, Action<T> onAnswer, T none)
    {
        var slot = -1;
        for (var i = 0; i < _boardIds.Count; i++)
        {
            if (_boardIds[i] == leaderboardId)
                slot = i;
        }
        if (slot < 0 || _boards() is not { PlayerId: not null } boards)
        {
            Trace(slot < 0 ? $"no board \"{leaderboardId}\"" : "not signed in");
            _deliver(() => onAnswer(none));
            return;
        }
        request(boards, OnlineBoards.All[slot]).Then(onAnswer, none);
    }

    private void Trace(string text)
    {
        if (DebugLogEnabled)
            _log("Online games service: " + text);
    }
}
