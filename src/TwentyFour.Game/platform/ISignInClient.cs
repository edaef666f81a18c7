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
    /// Registers <paramref name="handler"/> for sign-in state changes. It is called once soon after
    /// registration with the current state and again after every change, always on the main thread.
    /// </summary>
    void AddStateChangedHandler(Action<SignInStateChange?> handler);

    /// <summary>Signs in anonymously (keeping the installation's user from an earlier run).</summary>
    Task<TreeResult<string>> SignInAnonymouslyAsync();
}
