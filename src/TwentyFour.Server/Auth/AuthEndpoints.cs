/*
 * Registers two POST handlers that together keep an anonymous client signed in. Sign-up stores a
 * new account and returns its user id, a refresh token and a first access token; the token
 * endpoint later resolves that refresh token to the user id and issues another access token.
 * Failures of the account store become 503 answers, built by Error like the other refusals.
 */
using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Server.Auth;

/// <summary>The anonymous sign-in endpoints: a new account, and a new access token for a refresh token.</summary>
public static class AuthEndpoints
{
    /// <summary>Maps <see cref="TreeProtocol.SignUpEndpoint"/> and <see cref="TreeProtocol.TokenEndpoint"/>.</summary>
    public static void Map(WebApplication app, IAccountStore accounts, TokenService tokens)
    {
        app.MapPost(TreeProtocol.SignUpEndpoint, async () =>
        {
            string userId, refresh;
            try
            {
                (userId, refresh) = await accounts.CreateAsync().ConfigureAwait(false);
            }
            catch (AccountStoreException e)
            {
                // A full disk, or Redis out of reach: the account was not stored, and the client is told so.
                return Error(StatusCodes.Status503ServiceUnavailable, nameof(TreeErrorCode.Unavailable), "The new account could not be stored: " + e.Message);
            }
            // Reached only once the account is stored, so a failed sign-up hands out no access
            // token.
            var issued = tokens.Issue(userId);
            return Results.Json(new JsonObject
            {
                ["userId"] = userId,
                ["token"] = issued.Token,
                ["expiresIn"] = issued.ExpiresIn,
                ["refreshToken"] = refresh,
            });
        });

        app.MapPost(TreeProtocol.TokenEndpoint, async (HttpRequest request) =>
        {
            JsonNode? body;
            try
            {
                // The JSON text null parses to a null node without throwing; the type test below
                // turns it into a 400.
                body = await JsonNode.ParseAsync(request.Body).ConfigureAwait(false);
            }
            catch (System.Text.Json.JsonException)
            {
                return Error(StatusCodes.Status400BadRequest, "BadRequest", "The body is not valid JSON.");
            }
            // Every step must match or the result is null: an array body, a missing property and
            // {"refreshToken":5} all lead to the same 400 instead of an exception.
            var refresh = body is JsonObject o && o["refreshToken"] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;
            if (string.IsNullOrEmpty(refresh))
                return Error(StatusCodes.Status400BadRequest, "BadRequest", "The body needs a \"refreshToken\" text.");
            string? userId;
            try
            {
                userId = await accounts.ResolveAsync(refresh).ConfigureAwait(false);
            }
            catch (AccountStoreException e)
            {
                return Error(StatusCodes.Status503ServiceUnavailable, nameof(TreeErrorCode.Unavailable), "The account could not be read: " + e.Message);
            }
            // An unknown token gives 401 while a failing store gives 503, so a client can tell a
            // refused token from one worth trying again later.
            if (userId is null)
                return Error(StatusCodes.Status401Unauthorized, nameof(TreeErrorCode.NotSignedIn), "The refresh token is not known.");
            // The answer carries no refresh token, as none is created here; the client goes on
            // using the one it sent.
            var issued = tokens.Issue(userId);
            return Results.Json(new JsonObject
            {
                ["userId"] = userId,
                ["token"] = issued.Token,
                ["expiresIn"] = issued.ExpiresIn,
            });
        });
    }

    /// <summary>An HTTP error with the same error object the WebSocket protocol uses.</summary>
    public static IResult Error(int status, string code, string message) =>
        Results.Json(new JsonObject { ["error"] = new JsonObject { ["code"] = code, ["message"] = message } }, statusCode: status);
}
