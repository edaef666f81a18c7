using System.Security.Claims;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace TwentyFour.Server.Auth;

/// <summary>Issues and checks the short-lived signed access tokens (JWT, HMAC-SHA256) that carry a user id.</summary>
public sealed class TokenService
{
    /// <summary>The issuer and audience written into and required of every token.</summary>
    public const string Issuer = "twentyfour";

    private const string Audience = "twentyfour-tree";

    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SymmetricSecurityKey _key;
    private readonly TimeProvider _time;
    private readonly TokenValidationParameters _validation;

    /// <summary>Signs with <paramref name="secret"/>; tokens live for <paramref name="lifetime"/>.</summary>
    public TokenService(byte[] secret, TimeProvider time, TimeSpan lifetime)
    {
        _key = new SymmetricSecurityKey(secret);
        _time = time;
        Lifetime = lifetime;
        _validation = new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = Audience,
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            // Expiry is checked against the injected clock below, not the machine's.
            ValidateLifetime = false,
            RequireExpirationTime = true,
        };
    }

    /// <summary>How long an issued token is valid.</summary>
    public TimeSpan Lifetime { get; }

    /// <summary>
    /// A new token for <paramref name="userId"/>, valid from now for <see cref="Lifetime"/>. A token carries its
    /// expiry in whole seconds, so it may end up to a second early; <see cref="IssuedToken.ExpiresIn"/> says exactly.
    /// </summary>
    public IssuedToken Issue(string userId)
    {
        var now = _time.GetUtcNow();
        var expires = DateTimeOffset.FromUnixTimeSeconds((now + Lifetime).ToUnixTimeSeconds());
        var token = _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            Subject = new ClaimsIdentity([new Claim(JwtRegisteredClaimNames.Sub, userId)]),
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = expires.UtcDateTime,
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.HmacSha256),
        });
        return new IssuedToken(token, (expires - now).TotalSeconds);
    }

    /// <summary>Checks <paramref name="token"/>: signature, issuer, audience and expiry.</summary>
    public async Task<TokenCheck> ValidateAsync(string token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096)
            return TokenCheck.Invalid("the token is missing or malformed");
        var result = await _handler.ValidateTokenAsync(token, _validation).ConfigureAwait(false);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
            return TokenCheck.Invalid("the token is not valid");
        if (!jwt.TryGetPayloadValue<string>(JwtRegisteredClaimNames.Sub, out var userId) || string.IsNullOrEmpty(userId))
            return TokenCheck.Invalid("the token carries no user");
        var expires = new DateTimeOffset(jwt.ValidTo, TimeSpan.Zero);
        if (_time.GetUtcNow() >= expires)
            return TokenCheck.Invalid("the token has expired");
        return new TokenCheck(userId, expires, null);
    }
}

/// <summary>A signed token and the seconds it stays valid from now.</summary>
public sealed record IssuedToken(string Token, double ExpiresIn);

/// <summary>The outcome of a token check: the user and the expiry, or why it was refused.</summary>
public sealed record TokenCheck(string? UserId, DateTimeOffset Expires, string? Error)
{
    /// <summary>A refused token with its reason.</summary>
    public static TokenCheck Invalid(string reason) => new(null, default, reason);
}
