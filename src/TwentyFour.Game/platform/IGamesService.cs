namespace TwentyFour.Game.Platform;

/// <summary>
/// A games service with sign-in and leaderboards. Answers arrive later, on the main thread between frames,
/// through the callbacks; the game only logs them.
/// </summary>
public interface IGamesService
{
    /// <summary>Whether the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name, or the empty string before sign-in.</summary>
    string PlayerName { get; }

    /// <summary>Switches the service's own diagnostic logging on or off.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>Makes this service the active provider for sign-in and leaderboards.</summary>
    void Activate();

    /// <summary>Asks the service to sign in the local player; <paramref name="onDone"/> gets the outcome.</summary>
    void Authenticate(Action<bool> onDone);

    /// <summary>Submits <paramref name="score"/> to the board <paramref name="leaderboardId"/>.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> onDone);

    /// <summary>Loads the signed-in player's standing value on a board, or null when there is none.</summary>
    void LoadPlayerScore(string leaderboardId, Action<long?> onLoaded);

    /// <summary>
    /// Loads a board's best players and the signed-in player's place on it, or null when the service keeps no
    /// shared board (the default) or the board cannot be read.
    /// </summary>
    void LoadTopScores(string leaderboardId, Action<LeaderboardStanding?> onLoaded) => onLoaded(null);

    /// <summary>Opens the service's own screen with all boards.</summary>
    void ShowLeaderboardUI();
}
