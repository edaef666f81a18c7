using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Rules;

/// <summary>The store's bounds over the wire on a server whose tree lives in Redis: answered and refused as on SQLite.</summary>
public sealed class RedisStoreBoundsTests(RedisFixture fixture)
    : StoreBoundsTests(new ServerOptions { RedisStore = fixture.Redis.Address, RedisPrefix = "s" + Guid.NewGuid().ToString("N")[..12] + ":" }), IClassFixture<RedisFixture>
{
    /// <summary>Why the tests are skipped here: no redis-server to run.</summary>
    public static string? SkipReason => RedisProcess.SkipReason;
}
