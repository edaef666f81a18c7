using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// What stands in the way of this run's online start-up, in words for the player: the start-up chain reports
/// each step that failed (and is retried), and the start-up gate and the menu say it. Null while nothing has
/// gone wrong or once the player is registered. One per run, held by <see cref="OnlineBackend"/>.
/// </summary>
public sealed class OnlineStartupStatus
{
    /// <summary>Said when nothing failed but the server has not answered within the gate's time.</summary>
    public const string NoAnswer = "The server has not answered yet.";

    /// <summary>The backend could not start at all (an unusable address, or a database that cannot be opened).</summary>
    public const string CannotStart = "The online service could not be started on this computer.";

    /// <summary>The server answered the sign-in with a refusal.</summary>
    public const string SignInRefused = "The server did not accept the sign-in.";

    /// <summary>A write of the registration was refused.</summary>
    public const string RegistrationRefused = "The server refused to store your new player.";

    /// <summary>The player counter is missing or cannot be raised.</summary>
    public const string NotReadyForPlayers = "The server is not ready for new players yet.";

    /// <summary>The problem of the step that failed last, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>The server or the online service that could not be reached.</summary>
    public static string Unreachable(string endpoint) => endpoint.Length == 0
        ? "The online service could not be reached."
        : $"The server {endpoint} could not be reached.";

    /// <summary>The problem of a failed sign-in to <paramref name="endpoint"/>.</summary>
    public static string SignInProblem(TreeError? error, string endpoint) =>
        error?.Code is TreeErrorCode.Unavailable or null ? Unreachable(endpoint) : SignInRefused;

    /// <summary>The problem of a request to <paramref name="endpoint"/> that failed with <paramref name="error"/>.</summary>
    public static string RequestProblem(TreeError? error, string endpoint) => error?.Code switch
    {
        TreeErrorCode.Unavailable or null => Unreachable(endpoint),
        TreeErrorCode.PermissionDenied => "The server refused the request.",
        _ => "The server answered with an error.",
    };

    /// <summary>Notes what failed.</summary>
    public void Report(string problem) => Problem = problem;

    /// <summary>Forgets the problem once the step that failed has succeeded.</summary>
    public void Clear() => Problem = null;
}
