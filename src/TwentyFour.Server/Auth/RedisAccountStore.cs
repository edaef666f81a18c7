using StackExchange.Redis;
using TwentyFour.Tree.Redis;

namespace TwentyFour.Server.Auth;

/// <summary>The anonymous accounts in Redis, shared by every node: one key per account holding its refresh-token hash.</summary>
public sealed class RedisAccountStore(IDatabase redis, RedisKeys keys) : IAccountStore
{
    /// <inheritdoc />
    public async Task<(string UserId, string RefreshToken)> CreateAsync()
    {
        while (true)
        {
            var (userId, refresh) = RefreshTokens.New();
            // Ids are random; one that exists already is drawn again rather than overwritten.
            if (await redis.StringSetAsync(keys.Account(userId), RefreshTokens.Hash(refresh), when: When.NotExists).ConfigureAwait(false))
                return (userId, refresh);
        }
    }

    /// <inheritdoc />
    public async Task<string?> ResolveAsync(string refreshToken)
    {
        if (RefreshTokens.UserIdOf(refreshToken) is not { } userId)
            return null;
        var stored = await redis.StringGetAsync(keys.Account(userId)).ConfigureAwait(false);
        return RefreshTokens.Matches(stored.IsNull ? null : (byte[])stored!, refreshToken) ? userId : null;
    }
}
