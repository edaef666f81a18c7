namespace TwentyFour.Server.Tests.Support;

/// <summary>One redis-server for a test class (each test keeps to a key prefix of its own); none where Redis is not installed.</summary>
public sealed class RedisFixture : IAsyncLifetime
{
    private RedisProcess? _redis;

    public RedisProcess Redis => _redis ?? throw new InvalidOperationException("redis-server is not installed.");

    public async Task InitializeAsync()
    {
        if (RedisProcess.Executable is not null)
            _redis = await RedisProcess.StartNewAsync();
    }

    public async Task DisposeAsync()
    {
        if (_redis is not null)
            await _redis.DisposeAsync();
    }
}
