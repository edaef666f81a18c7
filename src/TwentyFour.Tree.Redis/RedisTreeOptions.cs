using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

/// <summary>Where the shared tree lives in Redis and how it is cut into records.</summary>
public sealed record RedisTreeOptions
{
    /// <summary>The Redis server (or a node of a Redis Cluster), as redis://HOST:PORT; a password may stand in the user part.</summary>
    public required Uri Address { get; init; }

    /// <summary>The text every key of the tree starts with, so that several trees can share one Redis.</summary>
    public string Prefix { get; init; } = "tf:";

    /// <summary>Which top-level nodes are collections of records.</summary>
    public RecordLayout Layout { get; init; } = RecordLayout.Flat;

    /// <summary>How often a write is tried again when another node changed its record in between.</summary>
    public int MaxAttempts { get; init; } = 64;

    /// <summary>
    /// The indexes and bounds, as a single node's <see cref="TreeStore"/> takes them: an index on a collection is
    /// kept in Redis beside its records, the record bound is checked on every write, and a query that no index
    /// serves reads at most <see cref="TreeStoreOptions.MaxQueryScan"/> records.
    /// </summary>
    public TreeStoreOptions Store { get; init; } = TreeStoreOptions.Default;

    /// <summary>Where the store reports lost connections, listener faults and retries; never the password.</summary>
    public ILogger Logger { get; init; } = NullLogger.Instance;

    /// <summary>The clock of the waits between tries of a subscription.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The address without its password, for messages and logs.</summary>
    public string Shown => $"redis://{Address.Host}:{Port}";

    private int Port => Address.IsDefaultPort || Address.Port < 0 ? 6379 : Address.Port;

    /// <summary>Reads redis://HOST:PORT; null when <paramref name="text"/> is not such an address.</summary>
    public static Uri? ParseAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == "redis" && uri.Host.Length > 0
            && (uri.AbsolutePath is "" or "/") && uri.Query.Length == 0 ? uri : null;

    /// <summary>The client settings: connect now or fail, then reconnect by itself for as long as it runs.</summary>
    public ConfigurationOptions Client()
    {
        var client = new ConfigurationOptions
        {
            AbortOnConnectFail = true,
            ClientName = "twentyfour",
            // A restarted Redis is back within a second or two; writes wait for it rather than for a long back-off.
            ReconnectRetryPolicy = new ExponentialRetry(100, 2000),
        };
        client.EndPoints.Add(Address.Host, Port);
        if (Address.UserInfo.Length > 0)
        {
            var parts = Uri.UnescapeDataString(Address.UserInfo).Split(':', 2);
            if (parts.Length == 2)
            {
                client.User = parts[0].Length > 0 ? parts[0] : null;
                client.Password = parts[1];
            }
            else
            {
                client.Password = parts[0];
            }
        }
        return client;
    }
}
