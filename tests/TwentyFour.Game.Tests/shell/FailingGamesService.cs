/*
 * Answers each request that has a callback with failure, at once and inside the call, so a test
 * sees the outcome without waiting.
 */
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Shell;

/// <summary>A games service whose sign-in and submissions all fail; it counts what it was asked.</summary>
public sealed class FailingGamesService : IGamesService
{
    public int AuthenticateCalls { get; private set; }

    public bool Activated { get; private set; }

    public bool IsAuthenticated => false;

    public string PlayerName => "";

    public bool DebugLogEnabled { get; set; }

    public void Activate() => Activated = true;

    public void Authenticate(Action<bool> onDone)
    {
        AuthenticateCalls++;
        onDone(false);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone) => onDone(false);

    /// <summary>
    /// Null reports that there is no score to give, which 0 could not express.
    /// </summary>
    public void LoadPlayerScore(string leaderboardId, Action<long?> onLoaded) => onLoaded(null);

    public void ShowLeaderboardUI()
    {
    }
}
