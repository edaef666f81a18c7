namespace TwentyFour.Server.Auth;

/// <summary>The anonymous accounts: a user id and the hash of its refresh token, on one node's disk or shared by several nodes.</summary>
public interface IAccountStore
{
    /// <summary>Creates a new anonymous account and returns its id and refresh token (the only copy of the token).</summary>
    /// <exception cref="AccountStoreException">The account could not be stored.</exception>
    Task<(string UserId, string RefreshToken)> CreateAsync();

    /// <summary>The user id a refresh token belongs to, or null when it is unknown or forged.</summary>
    /// <exception cref="AccountStoreException">The accounts could not be read.</exception>
    Task<string?> ResolveAsync(string refreshToken);
}
