/*
 * Exercises sign-up and token renewal over HTTP, and the auth operation over the WebSocket. The
 * first test follows one user from sign-up through renewal to a signed-in connection; the second
 * builds bad tokens itself and checks that the connection stays without rights after the refusal.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using TwentyFour.Server.Auth;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Wire;

/// <summary>Sign-in over the wire: sign-up, renewal, and tokens the server must refuse.</summary>
public class SignInTests : ServerTest
{
    [Fact]
    public async Task A_refresh_token_renews_the_same_user_and_a_forged_one_is_refused()
    {
        using var http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };
        var signup = (await (await http.PostAsync("/v1/signup", null)).Content.ReadFromJsonAsync<JsonObject>())!;
        var userId = (string)signup["userId"]!;

        // A JsonNode can have one parent only, so the value is cloned before it goes into another
        // object.
        var renewed = await http.PostAsJsonAsync("/v1/token", new JsonObject { ["refreshToken"] = signup["refreshToken"]!.DeepClone() });
        Assert.Equal(HttpStatusCode.OK, renewed.StatusCode);
        var body = (await renewed.Content.ReadFromJsonAsync<JsonObject>())!;
        Assert.Equal(userId, (string?)body["userId"]);
        await using var client = await RawClient.ConnectAsync(Server, signIn: false);
        // Using the renewed token on a connection shows that it works and still names the same
        // user.
        var auth = await client.RequestAsync(new JsonObject { ["id"] = 1, ["op"] = "auth", ["token"] = body["token"]!.DeepClone() }.ToJsonString());
        Assert.Equal(userId, (string?)auth["uid"]);

        // The forged token carries a real user's id, so knowing the id must not be enough. The
        // unfinished JSON below is a bad request, not a failed sign-in.
        var forged = await http.PostAsJsonAsync("/v1/token", new JsonObject { ["refreshToken"] = userId + ".forged" });
        Assert.Equal(HttpStatusCode.Unauthorized, forged.StatusCode);
        var malformed = await http.PostAsync("/v1/token", new StringContent("{", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, malformed.StatusCode);
    }

    [Theory]
    [InlineData("expired")]
    [InlineData("foreign secret")]
    [InlineData("garbage")]
    public async Task An_expired_or_forged_token_is_refused_and_grants_nothing(string kind)
    {
        var (userId, _) = await RawClient.SignUpAsync(Server);
        // Apart from the foreign case, the secret is the server's own, read from its data folder,
        // so an expired token is wrong in its time alone.
        var secret = kind == "foreign secret" ? RandomNumberGenerator.GetBytes(64) : File.ReadAllBytes(Path.Combine(Server.DataDir, "token.secret"));
        var past = new FakeTimeProvider(DateTimeOffset.UtcNow.AddHours(-2));
        // Issued two hours ago with a life of one hour, the expired token ran out an hour ago. The
        // foreign one is current, and only its secret differs.
        var token = kind == "garbage" ? "x.y.z" : new TokenService(secret, kind == "expired" ? past : TimeProvider.System, TimeSpan.FromHours(1)).Issue(userId).Token;

        await using var client = await RawClient.ConnectAsync(Server, signIn: false);
        var auth = await client.RequestAsync(new JsonObject { ["id"] = 1, ["op"] = "auth", ["token"] = token }.ToJsonString());
        Assert.Equal("NotSignedIn", (string?)auth["error"]?["code"]);
        if (kind == "expired")
            Assert.Contains("expired", (string?)auth["error"]?["message"], StringComparison.Ordinal);

        // The write goes over the connection whose sign-in was just refused, to the record of the
        // user the token was made for.
        var write = await client.RequestAsync($"{{\"id\":2,\"op\":\"set\",\"path\":\"Players/{userId}/displayname\",\"value\":\"x\"}}");
        Assert.Equal("NotSignedIn", (string?)write["error"]?["code"]);
        await using var reader = await RawClient.ConnectAsync(Server);
        // A second, signed-in client confirms that nothing was stored there.
        Assert.Equal("null", await reader.ReadJsonAsync($"Players/{userId}"));
    }
}
