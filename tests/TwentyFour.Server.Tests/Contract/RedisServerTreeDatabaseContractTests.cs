using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Server.Tests.Contract;

/// <summary>The client-API contract against a server node whose tree lives in Redis (each test under a key prefix of its own).</summary>
public sealed class RedisServerTreeDatabaseContractTests(RedisFixture fixture) : TreeDatabaseContract, IClassFixture<RedisFixture>
{
    /// <summary>Why the contract is skipped here: no redis-server to run.</summary>
    public static string? SkipReason => RedisProcess.SkipReason;

    protected override TreeDatabaseHost CreateHost(string dataFolder) =>
        new ServerTreeDatabaseHost(dataFolder, new ServerOptions { RedisStore = fixture.Redis.Address, RedisPrefix = "c" + Guid.NewGuid().ToString("N")[..12] + ":" });
}
