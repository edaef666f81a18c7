/*
 * Checks the signed tokens that TokenService issues and validates: when they expire, and that
 * forged or altered ones are refused. Time comes from a fake clock which the tests move forward by
 * hand, so expiry is exact and nothing waits. The forgery tests take real tokens apart at their
 * dots and rebuild them with the Base64 helpers at the end.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using TwentyFour.Server.Auth;

namespace TwentyFour.Server.Tests.Auth;

public class TokenServiceTests
{
    private static readonly TimeSpan _lifetime = TimeSpan.FromMinutes(60);
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(64);
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 14, 15, 9, 26, TimeSpan.Zero));

    /// <summary>
    /// The lifetime is 3600 seconds and its end is exclusive: after 3599 the token is still good,
    /// at exactly 3600 it is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3599, true)]
    [InlineData(3600, false)]
    [InlineData(7200, false)]
    public async Task A_token_is_valid_until_its_lifetime_is_over(int secondsLater, bool valid)
    {
        var tokens = new TokenService(_secret, _clock, _lifetime);
        var token = tokens.Issue("user1").Token;
        _clock.Advance(TimeSpan.FromSeconds(secondsLater));

        var check = await tokens.ValidateAsync(token);

        Assert.Equal(valid ? "user1" : null, check.UserId);
        if (!valid)
            Assert.Contains("expired", check.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_seconds_announced_with_a_token_end_exactly_when_the_token_does()
    {
        // Moves off the whole second. The token's end falls on a whole second, so 0.7 seconds of
        // the hour are already gone and 3600 - 0.7 = 3599.3 must be announced.
        _clock.Advance(TimeSpan.FromMilliseconds(700));
        var tokens = new TokenService(_secret, _clock, _lifetime);
        var issued = tokens.Issue("user1");
        Assert.Equal(3599.3, issued.ExpiresIn, 3);

        // Stops one millisecond short of the announced end, where the token must still work. The
        // next millisecond ends it.
        _clock.Advance(TimeSpan.FromSeconds(issued.ExpiresIn) - TimeSpan.FromMilliseconds(1));
        Assert.Equal("user1", (await tokens.ValidateAsync(issued.Token)).UserId);
        _clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Null((await tokens.ValidateAsync(issued.Token)).UserId);
    }

    public static TheoryData<string> Forgeries
    {
        get
        {
            // Set to the same instant as the test's clock, so a forgery is not refused merely for
            // being out of date. The member is static and cannot use the instance's clock.
            var time = new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 15, 9, 26, TimeSpan.Zero));
            var other = new TokenService(RandomNumberGenerator.GetBytes(64), time, _lifetime).Issue("user1").Token;
            var parts = other.Split('.');
            // Keeps the genuine payload, but claims in the header that no signature is used and
            // leaves the part after the last dot empty.
            var unsigned = Base64Url("{\"alg\":\"none\",\"typ\":\"JWT\"}") + "." + parts[1] + ".";
            // In order: signed with another secret, unsigned, empty, without any dots, and cut off
            // before the signature.
            return new TheoryData<string> { other, unsigned, "", "not-a-token", parts[0] + "." + parts[1] };
        }
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_token_not_signed_with_the_server_secret_is_refused(string forged)
    {
        var tokens = new TokenService(_secret, _clock, _lifetime);
        var check = await tokens.ValidateAsync(forged);
        Assert.Null(check.UserId);
        Assert.False(string.IsNullOrEmpty(check.Error));
    }

    [Fact]
    public async Task A_token_whose_user_was_changed_after_signing_is_refused()
    {
        var tokens = new TokenService(_secret, _clock, _lifetime);
        var parts = tokens.Issue("user1").Token.Split('.');
        // Only the user changes. The header and the old signature are put back as they were, so
        // the signature no longer fits the payload.
        var payload = Encoding.UTF8.GetString(Convert.FromBase64String(Pad(parts[1]))).Replace("user1", "user2", StringComparison.Ordinal);
        var tampered = parts[0] + "." + Base64Url(payload) + "." + parts[2];
        Assert.Null((await tokens.ValidateAsync(tampered)).UserId);
    }

    /// <summary>
    /// Tokens use the URL-safe alphabet without padding, so the padding is cut and the two special
    /// characters are swapped.
    /// </summary>
    private static string Base64Url(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Pad(string base64Url)
    {
        var s = base64Url.Replace('-', '+').Replace('_', '/');
        // Restores the padding that Convert requires. A length of 6 gets two signs; a length of 8
        // gets none, because the outer remainder turns 4 into 0.
        return s + new string('=', (4 - (s.Length % 4)) % 4);
    }
}
