using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// The limits per client address, through ASP.NET Core's rate limiter: sign-ups and token renewals per minute
/// (token buckets) and WebSocket connections at once (a concurrency limit held for the connection's life). An
/// IPv6 client is one address per /64, what one subscriber is usually given. A refusal is HTTP 429 with the
/// protocol's error body, and counted.
/// </summary>
public static class AddressLimits
{
    /// <summary>Adds the rate limiter with <paramref name="limits"/>; refusals are counted in <paramref name="counters"/>.</summary>
    public static void Add(IServiceCollection services, ConnectionLimits limits, LimitCounters counters)
    {
        services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, (LimitKind, IPAddress)>(context => Partition(context, limits));
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (rejected, cancel) => Refuse(rejected, limits, counters, cancel);
        });
    }

    private static RateLimitPartition<(LimitKind, IPAddress)> Partition(HttpContext context, ConnectionLimits limits)
    {
        var path = context.Request.Path;
        var address = Subscriber(context.Connection.RemoteIpAddress);
        if (path == TreeProtocol.SignUpEndpoint && limits.SignUpsPerMinute > 0)
            return RateLimitPartition.GetTokenBucketLimiter((LimitKind.SignUpsPerAddress, address), _ => PerMinute(limits.SignUpsPerMinute));
        if (path == TreeProtocol.TokenEndpoint && limits.TokensPerMinute > 0)
            return RateLimitPartition.GetTokenBucketLimiter((LimitKind.TokensPerAddress, address), _ => PerMinute(limits.TokensPerMinute));
        if (path == TreeProtocol.TreeEndpoint && limits.ConnectionsPerAddress > 0)
        {
            return RateLimitPartition.GetConcurrencyLimiter((LimitKind.ConnectionsPerAddress, address), _ =>
                new ConcurrencyLimiterOptions { PermitLimit = limits.ConnectionsPerAddress, QueueLimit = 0 });
        }
        // Everything else shares one partition without a limit (its key names no limit of its own).
        return RateLimitPartition.GetNoLimiter((LimitKind.MaxConnections, IPAddress.None));
    }

    // A bucket of a minute's worth, refilled evenly over the minute.
    private static TokenBucketRateLimiterOptions PerMinute(int count) => new()
    {
        TokenLimit = count,
        TokensPerPeriod = 1,
        ReplenishmentPeriod = TimeSpan.FromMinutes(1) / count,
        QueueLimit = 0,
    };

    /// <summary>The address limits count <paramref name="address"/> under: itself for IPv4, its /64 for IPv6.</summary>
    public static IPAddress Subscriber(IPAddress? address)
    {
        if (address is null)
            return IPAddress.None;
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
            return address;
        var bytes = address.GetAddressBytes();
        bytes.AsSpan(8).Clear();
        return new IPAddress(bytes);
    }

    private static async ValueTask Refuse(OnRejectedContext rejected, ConnectionLimits limits, LimitCounters counters, CancellationToken cancel)
    {
        var path = rejected.HttpContext.Request.Path;
        var (kind, message) = path == TreeProtocol.SignUpEndpoint
            ? (LimitKind.SignUpsPerAddress, $"An address signs up at most {limits.SignUpsPerMinute} times a minute; try again later.")
            : path == TreeProtocol.TokenEndpoint
                ? (LimitKind.TokensPerAddress, $"An address renews at most {limits.TokensPerMinute} tokens a minute; try again later.")
                : (LimitKind.ConnectionsPerAddress, $"An address holds at most {limits.ConnectionsPerAddress} connections at once.");
        counters.Count(kind);
        var response = rejected.HttpContext.Response;
        if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
            response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var body = new JsonObject { ["error"] = new JsonObject { ["code"] = TreeProtocol.Errors.TooManyRequests, ["message"] = message } };
        await response.WriteAsJsonAsync(body, cancel).ConfigureAwait(false);
    }
}
