using StackExchange.Redis;

namespace TwentyFour.Bench.Load;

/// <summary>
/// The same seat on Redis through StackExchange.Redis, with a connection of its own: a card-state write is
/// SET of the card's key plus PUBLISH on the room's channel for that card array; the seat subscribes to 4
/// channels of its room, one of them the other seat's card channel.
/// </summary>
public sealed class RedisSeat : LoadSeat
{
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly RedisKey[] _cards;
    private readonly RedisChannel _ownChannel;

    private RedisSeat(ConnectionMultiplexer redis, string room, int seat)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _cards = [.. Enumerable.Range(0, 4).Select(i => (RedisKey)$"MatchRoom:{room}:gamecard{seat}:{i}")];
        _ownChannel = RedisChannel.Literal($"MatchRoom:{room}:gamecard{seat}");
    }

    /// <summary>Connects to Redis on the loopback <paramref name="port"/> and subscribes to the room's 4 channels.</summary>
    public static async Task<RedisSeat> ConnectAsync(int port, string room, int seat, StatsSlot stats)
    {
        var options = new ConfigurationOptions
        {
            EndPoints = { { "127.0.0.1", port } },
            AbortOnConnectFail = true,
            ConnectTimeout = 15_000,
            AsyncTimeout = 15_000,
            SyncTimeout = 15_000,
            ClientName = $"{room}-{seat}",
        };
        var redis = await ConnectionMultiplexer.ConnectAsync(options).ConfigureAwait(false);
        var s = new RedisSeat(redis, room, seat) { Stats = stats };
        var subscriber = redis.GetSubscriber();
        var peerCards = seat == 1 ? "gamecard2" : "gamecard1";
        foreach (var watched in new[] { "playerready", "gameresultdetect", "matchingsuccess" })
            await subscriber.SubscribeAsync(RedisChannel.Literal($"MatchRoom:{room}:{watched}"), static (_, _) => { }).ConfigureAwait(false);
        await subscriber.SubscribeAsync(RedisChannel.Literal($"MatchRoom:{room}:{peerCards}"),
            (_, value) => s.OnPeerWrite(value.TryParse(out long sequence) ? sequence : -1)).ConfigureAwait(false);
        return s;
    }

    protected override Task SendWriteAsync(long sequence)
    {
        var set = _db.StringSetAsync(_cards[sequence & 3], sequence);
        var publish = _db.PublishAsync(_ownChannel, sequence);
        return Task.WhenAll(set, publish);
    }

    public override async ValueTask DisposeAsync() => await _redis.DisposeAsync().ConfigureAwait(false);
}
