/*
 * Answers its callbacks at once, inside the call that was given them, so a test can read Reports
 * right after the play that submitted a score, with no frames to wait for.
 */
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.SinglePlayer;

/// <summary>A games service that is always signed in and remembers every score submitted to it.</summary>
internal sealed class RecordingGamesService : IGamesService
{
    public List<(long Score, string Board)> Reports { get; } = [];

    public bool IsAuthenticated => true;

    public string PlayerName => "Tester";

    public bool DebugLogEnabled { get; set; }

    public void Activate()
    {
    }

    public void Authenticate(Action<bool> onDone) => onDone(true);

    public void ReportScore(long score, string leaderboardId, Action<bool> onDone)
    {
        Reports.Add((score, leaderboardId));
        onDone(true);
    }

    /// <summary>
    /// Null tells the caller that the board holds no score for this player.
    /// </summary>
    public void LoadPlayerScore(string leaderboardId, Action<long?> onLoaded) => onLoaded(null);

    public void ShowLeaderboardUI()
    {
    }
}
