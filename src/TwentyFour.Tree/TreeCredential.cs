using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TwentyFour.Tree;

/// <summary>
/// What an installation keeps to sign in again as the same user: its user id and, for a network database, its
/// refresh token. Stored through <see cref="ICredentialStore"/> as a small JSON object.
/// </summary>
public sealed record TreeCredential(
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("refreshToken")] string? RefreshToken = null)
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The credential as stored text.</summary>
    public string Serialize() => JsonSerializer.Serialize(this);

    /// <summary>The credential in <paramref name="stored"/>, or null when there is none or it cannot be read.</summary>
    public static TreeCredential? Parse(string? stored)
    {
        if (string.IsNullOrWhiteSpace(stored))
            return null;
        try
        {
            var credential = JsonSerializer.Deserialize<TreeCredential>(stored);
            return credential is { UserId: { } id } && TreePath.IsValidKey(id) ? credential : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A new random user id: 28 letters and digits, usable as a key of the tree.</summary>
    public static string NewUserId() => RandomNumberGenerator.GetString(Alphabet, 28);
}
