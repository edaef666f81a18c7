using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Shell;

/// <summary>
/// Reports scores to the games service. It signs the player in when it starts; the score scripts reach it
/// through <see cref="instance"/> and pass one of <see cref="leaderboard_id01"/> to <see cref="leaderboard_id06"/>
/// to <see cref="ReportScore"/>. The composition root keeps its object alive for the whole run.
/// </summary>
public sealed class LeaderBoardController : Behaviour
{
    public string Desktop_leaderboard_id01 = LeaderboardBoards.Desktop[0].Id;
    public string Desktop_leaderboard_id02 = LeaderboardBoards.Desktop[1].Id;
    public string Desktop_leaderboard_id03 = LeaderboardBoards.Desktop[2].Id;
    public string Desktop_leaderboard_id04 = LeaderboardBoards.Desktop[3].Id;
    public string Desktop_leaderboard_id05 = LeaderboardBoards.Desktop[4].Id;
    public string Desktop_leaderboard_id06 = LeaderboardBoards.Desktop[5].Id;

    public string Service_leaderboard_id01 = "";
    public string Service_leaderboard_id02 = "";
    public string Service_leaderboard_id03 = "";
    public string Service_leaderboard_id04 = "";
    public string Service_leaderboard_id05 = "";
    public string Service_leaderboard_id06 = "";

    public string leaderboard_id01 = "";
    public string leaderboard_id02 = "";
    public string leaderboard_id03 = "";
    public string leaderboard_id04 = "";
    public string leaderboard_id05 = "";
    public string leaderboard_id06 = "";

    /// <summary>The live reporter.</summary>
    public static LeaderBoardController? instance;

    /// <summary>The service scores go to; set by the composition root before the object starts.</summary>
    public IGamesService gamesService = null!;

    /// <summary>True in a build configured for a hosted games service: the Service_ identifiers are used.</summary>
    public bool useServiceIds;

    /// <summary>The six identifiers in use, in slot order 01 to 06.</summary>
    public IReadOnlyList<string> LeaderboardIds =>
        new[] { leaderboard_id01, leaderboard_id02, leaderboard_id03, leaderboard_id04, leaderboard_id05, leaderboard_id06 };

    /// <summary>Sets the six hosted-service identifiers (slot order) and switches the reporter to them.</summary>
    public void UseServiceIds(IReadOnlyList<string> ids)
    {
        if (ids.Count != 6 || ids.Any(string.IsNullOrWhiteSpace))
            throw new ArgumentException("a hosted games service needs six non-empty board identifiers", nameof(ids));
        (Service_leaderboard_id01, Service_leaderboard_id02, Service_leaderboard_id03) = (ids[0], ids[1], ids[2]);
        (Service_leaderboard_id04, Service_leaderboard_id05, Service_leaderboard_id06) = (ids[3], ids[4], ids[5]);
        useServiceIds = true;
    }

    /// <inheritdoc/>
    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
            instance = this;
    }

    /// <inheritdoc/>
    public override void Start()
    {
        if (useServiceIds)
        {
            (leaderboard_id01, leaderboard_id02, leaderboard_id03) = (Service_leaderboard_id01, Service_leaderboard_id02, Service_leaderboard_id03);
            (leaderboard_id04, leaderboard_id05, leaderboard_id06) = (Service_leaderboard_id04, Service_leaderboard_id05, Service_leaderboard_id06);
        }
        else
        {
            (leaderboard_id01, leaderboard_id02, leaderboard_id03) = (Desktop_leaderboard_id01, Desktop_leaderboard_id02, Desktop_leaderboard_id03);
            (leaderboard_id04, leaderboard_id05, leaderboard_id06) = (Desktop_leaderboard_id04, Desktop_leaderboard_id05, Desktop_leaderboard_id06);
        }

        gamesService.DebugLogEnabled = true;
        gamesService.Activate();
        if (!gamesService.IsAuthenticated)
            LoginGamesService();
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Asks the service to sign in the local player and logs the answer.</summary>
    public void LoginGamesService() =>
        gamesService.Authenticate(ok => GameLog.Info(ok ? "Authentication Success" : "Authentication failed"));

    /// <summary>Submits <paramref name="score"/> to the board <paramref name="leaderboardID"/> and logs the answer.</summary>
    public void ReportScore(long score, string leaderboardID)
    {
        GameLog.Info("Reporting score " + score + " on leaderboard " + leaderboardID);
        gamesService.ReportScore(score, leaderboardID,
            ok => GameLog.Info(ok ? "Reported score successfully" : "Failed to report score"));
    }

    /// <summary>Opens the service's own screen with all boards.</summary>
    public void OpenLeaderboard() => gamesService.ShowLeaderboardUI();
}
