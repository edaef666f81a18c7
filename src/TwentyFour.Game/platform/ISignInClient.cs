using TwentyFour.Tree;

namespace TwentyFour.Game.Platform;

/// <summary>The backend platform's anonymous sign-in: the current user, state-change notifications and the sign-in request.</summary>
public interface ISignInClient
{
    /// <summary>The signed-in user's id, or null.</summary>
    string? CurrentUserId { get; }

    /// <summary>The signed-in user's display name (empty for an anonymous user).</summary>
    string CurrentUserDisplayName { get; }

    /// <summary>
    /// True when the current user was made by this run's sign-in, because no credential of an earlier run could
    /// be used (a first run, an unreadable credential, or a server that no longer knows the old one).
    /// </summary>
    bool CurrentUserIsNew { get; }

    /// <summary>True while the current user is signed in from its stored credential without the server having answered.</summary>
    bool SignedInOffline { get; }

    /// <summary>
    /// Registers <paramref name="handler"/> for sign-in state changes. It is called once soon after
    /// registration with the current state and again after every change, always on the main thread.
    /// </summary>
    void AddStateChangedHandler(Action<SignInStateChange?> handler);

    /// <summary>Signs in anonymously (keeping the installation's user from an earlier run).</summary>
    Task<TreeResult<string>> SignInAnonymouslyAsync();
}
