using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

/// <summary>
/// The anonymous sign-in: registers the sign-in state handler, signs in when there is no current user, and
/// starts the database chain once per run when a user appears.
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
        var client = auth;
        client.SignInAnonymouslyAsync().Then(answer =>
        {
            if (answer.Ok)
                GameLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "User signed in successfully: {0} ({1})", client.CurrentUserDisplayName, answer.Value));
            else
                GameLog.Info("SignInAnonymouslyAsync encountered an error: " + answer.Error);
        });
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
        OnlineDBController.instance?.InitRealtimeDatabase();
        OnlineDBController.instance?.InitPlayer();
    }
}
