using StackExchange.Redis;
using TwentyFour.Tree.Redis;

namespace TwentyFour.Server.Auth;

/// <summary>The anonymous accounts in Redis, shared by every node: one key per account holding its refresh-token hash.</summary>
public sealed class RedisAccountStore(IDatabase redis, RedisKeys keys) : IAccountStore
{
    /// <inheritdoc />
    public async Task<(string UserId, string RefreshToken)> CreateAsync()
    {
        try
        {
            while (true)
            {
                var (userId, refresh) = RefreshTokens.New();
                // Ids are random; one that exists already is drawn again rather than overwritten.
                if (await redis.StringSetAsync(keys.Account(userId), RefreshTokens.Hash(refresh), when: When.NotExists).ConfigureAwait(false))
                    return (userId, refresh);
            }
        }
        catch (Exception e) when (IsRedisFailure(e))
        {
            throw new AccountStoreException(Reason(e), e);
        }
    }

    /// <inheritdoc />
    public async Task<string?> ResolveAsync(string refreshToken)
    {
        if (RefreshTokens.UserIdOf(refreshToken) is not { } userId)
            return null;
        RedisValue stored;
        try
        {
            stored = await redis.StringGetAsync(keys.Account(userId)).ConfigureAwait(false);
        }
        catch (Exception e) when (IsRedisFailure(e))
        {
            throw new AccountStoreException(Reason(e), e);
        }
        return RefreshTokens.Matches(stored.IsNull ? null : (byte[])stored!, refreshToken) ? userId : null;
    }

    private static bool IsRedisFailure(Exception e) => e is RedisException or TimeoutException;

    // The client's own text goes on with advice on its settings, which is not the player's to act on.
    private static string Reason(Exception e) => "the shared store did not answer (" + e.Message.Split(". ")[0].TrimEnd('.') + ")";
}
