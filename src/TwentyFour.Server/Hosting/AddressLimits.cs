using System.Net;
using System.Text.Json.Nodes;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// The limits per client address on HTTP requests, through ASP.NET Core's rate limiter: sign-ups and token
/// renewals per minute (token buckets; an IPv6 client counts per /64). A refusal is HTTP 429 with the protocol's
/// error body, and counted. Connections per address are the connections' own admission (<see cref="ConnectionAdmission"/>).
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
        var address = ConnectionAdmission.Subscriber(context.Connection.RemoteIpAddress);
        if (path == TreeProtocol.SignUpEndpoint && limits.SignUpsPerMinute > 0)
            return RateLimitPartition.GetTokenBucketLimiter((LimitKind.SignUpsPerAddress, address), _ => PerMinute(limits.SignUpsPerMinute));
        if (path == TreeProtocol.TokenEndpoint && limits.TokensPerMinute > 0)
            return RateLimitPartition.GetTokenBucketLimiter((LimitKind.TokensPerAddress, address), _ => PerMinute(limits.TokensPerMinute));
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

    private static async ValueTask Refuse(OnRejectedContext rejected, ConnectionLimits limits, LimitCounters counters, CancellationToken cancel)
    {
        var path = rejected.HttpContext.Request.Path;
        var (kind, message) = path == TreeProtocol.SignUpEndpoint
            ? (LimitKind.SignUpsPerAddress, $"An address signs up at most {limits.SignUpsPerMinute} times a minute; try again later.")
            : (LimitKind.TokensPerAddress, $"An address renews at most {limits.TokensPerMinute} tokens a minute; try again later.");
        counters.Count(kind);
        var response = rejected.HttpContext.Response;
        if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
            response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var body = new JsonObject { ["error"] = new JsonObject { ["code"] = TreeProtocol.Errors.TooManyRequests, ["message"] = message } };
        await response.WriteAsJsonAsync(body, cancel).ConfigureAwait(false);
    }
}
