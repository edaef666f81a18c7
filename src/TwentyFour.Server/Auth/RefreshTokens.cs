using System.Security.Cryptography;
using System.Text;

namespace TwentyFour.Server.Auth;

/// <summary>The form of a refresh token ("userId.secret") and the hash an account store keeps of it.</summary>
public static class RefreshTokens
{
    /// <summary>A new user id and its refresh token.</summary>
    public static (string UserId, string RefreshToken) New()
    {
        var userId = TwentyFour.Tree.TreeCredential.NewUserId();
        return (userId, userId + "." + Base64Url(RandomNumberGenerator.GetBytes(32)));
    }

    /// <summary>The user id a well-formed token names, or null for a token no store could know.</summary>
    public static string? UserIdOf(string refreshToken)
    {
        var dot = refreshToken.IndexOf('.', StringComparison.Ordinal);
        return dot <= 0 || refreshToken.Length > 256 ? null : refreshToken[..dot];
    }

    /// <summary>What a store keeps of <paramref name="token"/>: its SHA-256.</summary>
    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>True when <paramref name="token"/> hashes to <paramref name="stored"/>, compared in constant time.</summary>
    public static bool Matches(byte[]? stored, string token) =>
        stored is not null && CryptographicOperations.FixedTimeEquals(stored, Hash(token));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
