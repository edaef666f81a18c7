using System.Collections;
using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

/// <summary>
/// The anonymous sign-in: registers the sign-in state handler, signs in when there is no current user, and
/// starts the database chain once per run when a user appears. A sign-in that fails (the server out of reach
/// on a first run) is tried again after a growing wait, so that a server that comes back lets the player in.
/// </summary>
public sealed class AuthController : Behaviour
{
    /// <summary>The single instance, set by the first copy and never replaced.</summary>
    public static AuthController? instance;

    /// <summary>The platform's default sign-in client.</summary>
    public ISignInClient? auth;

    /// <summary>The user id seen at the last sign-in state change, or null.</summary>
    public string? user;

    /// <summary>Set once the database chain has been started; it starts at most once per run.</summary>
    public bool alreadyInitPlayer;

    /// <summary>The backend whose platform signs in; set by the composition root when the object is created.</summary>
    public OnlineBackend? backend;

    private readonly RetryDelay _retry = new();

    public override void Awake()
    {
        instance ??= this;
    }

    /// <summary>Takes the default sign-in client, registers the state handler and signs in anonymously when nobody is signed in.</summary>
    public void InitAuthController()
    {
        var platform = backend?.Platform;
        if (platform is null)
            return;
        auth = platform.DefaultAuth;
        auth.AddStateChangedHandler(AuthStateChanged);
        if (auth.CurrentUserId is not null)
            return;
        SignIn(auth);
    }

    private void SignIn(ISignInClient client)
    {
        client.SignInAnonymouslyAsync().Then(answer =>
        {
            if (answer.Ok)
            {
                _retry.Reset();
                // Signed in from the stored credential while the server is away: not a success the server gave.
                GameLog.Info(client.SignedInOffline
                    ? "User signed in offline, the server cannot be reached yet: " + answer.Value
                    : string.Format(CultureInfo.InvariantCulture, "User signed in successfully: {0} ({1})",
                        client.CurrentUserDisplayName, answer.Value));
                return;
            }
            GameLog.Info("SignInAnonymouslyAsync encountered an error: " + answer.Error);
            backend?.Status.Report(OnlineStartupStatus.SignInProblem(answer.Error, backend.Settings.PlayersEndpoint));
            StartSequence(SignInAgain(client, _retry.Next()));
        });
    }

    private IEnumerator SignInAgain(ISignInClient client, float wait)
    {
        yield return Wait.Seconds(wait);
        if (client.CurrentUserId is null)
            SignIn(client);
    }

    /// <summary>The sign-in state handler: notices a changed user and starts the database chain for the first one.</summary>
    internal void AuthStateChanged(SignInStateChange? change)
    {
        if (change is null || auth is null || auth.CurrentUserId == user)
            return;
        var current = auth.CurrentUserId;
        if (current is null && user is not null)
            GameLog.Info("Signed out " + user);
        user = current;
        if (current is null || alreadyInitPlayer)
            return;
        alreadyInitPlayer = true;
        GameManager.playerID = current;
        if (auth.CurrentUserIsNew && PreferenceStore.Current.HasKey(GamePreference.InitPlayerCompleteKey))
        {
            // The marker speaks of the player of a credential this run could not use: this new user registers
            // as a new player, and until that is done the marker is gone, so a later run does not take it for known.
            GameLog.Info("A new player id was made although this installation registered before; registering it");
            PreferenceStore.Current.DeleteKey(GamePreference.InitPlayerCompleteKey);
            GameManager.checkInitPlayerComplete = false;
        }
        OnlineDBController.instance?.InitRealtimeDatabase();
        OnlineDBController.instance?.InitPlayer();
    }
}
