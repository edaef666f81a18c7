namespace TwentyFour.Server.Tests.Support;

/// <summary>A test that runs its own redis-server: skipped, with the reason, where Redis is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    /// <summary>Skips the test unless redis-server is on the PATH.</summary>
    public RedisFactAttribute()
    {
        Skip = RedisProcess.SkipReason;
    }
}
