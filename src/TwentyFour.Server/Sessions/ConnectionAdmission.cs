using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// The limits shared by every connection: how many are served at once, how many one client address and one
/// account hold, and how many bytes of unfinished messages the server holds. Each refusal is counted in
/// <see cref="LimitCounters"/>. (Requests per connection are each connection's own <see cref="FrameBudget"/>.)
/// </summary>
public sealed class ConnectionAdmission : IDisposable
{
    private readonly LimitCounters _counters;
    private readonly PartitionedRateLimiter<IPAddress>? _perAddress;
    private readonly PartitionedRateLimiter<string>? _perAccount;
    private readonly long _maxUnfinished;
    private int _open;
    private long _unfinished;

    /// <summary>Admission by <paramref name="limits"/>, whose <see cref="ConnectionLimits.MaxConnections"/> is final here (null: no cap).</summary>
    public ConnectionAdmission(ConnectionLimits limits, LimitCounters counters)
    {
        _counters = counters;
        MaxConnections = limits.MaxConnections ?? int.MaxValue;
        _maxUnfinished = limits.MaxUnfinishedBytes;
        if (limits.ConnectionsPerAddress > 0)
        {
            var permits = new ConcurrencyLimiterOptions { PermitLimit = limits.ConnectionsPerAddress, QueueLimit = 0 };
            _perAddress = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetConcurrencyLimiter(address, _ => permits));
        }
        if (limits.ConnectionsPerAccount > 0)
        {
            var permits = new ConcurrencyLimiterOptions { PermitLimit = limits.ConnectionsPerAccount, QueueLimit = 0 };
            _perAccount = PartitionedRateLimiter.Create<string, string>(user => RateLimitPartition.GetConcurrencyLimiter(user, _ => permits), StringComparer.Ordinal);
        }
    }

    /// <summary>The most connections served at once.</summary>
    public int MaxConnections { get; }

    /// <summary>The connections admitted and not yet closed.</summary>
    public int Open => Volatile.Read(ref _open);

    /// <summary>Bytes of unfinished messages held now.</summary>
    public long Unfinished => Interlocked.Read(ref _unfinished);

    /// <summary>Admits one more connection unless the server serves its most; a true answer must be followed by <see cref="Closed"/>.</summary>
    public bool TryOpen()
    {
        if (Interlocked.Increment(ref _open) <= MaxConnections)
            return true;
        Interlocked.Decrement(ref _open);
        _counters.Count(LimitKind.MaxConnections);
        return false;
    }

    /// <summary>One admitted connection has ended.</summary>
    public void Closed() => Interlocked.Decrement(ref _open);

    /// <summary>
    /// A hold on one of the connections of <paramref name="address"/> (its /64 for IPv6, what one subscriber is
    /// usually given), to dispose when it ends; null when the address holds its most.
    /// </summary>
    public IDisposable? TryAddress(IPAddress? address) => Hold(_perAddress, Subscriber(address), LimitKind.ConnectionsPerAddress);

    /// <summary>The address the per-address limits count <paramref name="address"/> under: itself for IPv4, its /64 for IPv6.</summary>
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

    /// <summary>A hold on one of <paramref name="userId"/>'s connections, to dispose when it ends; null when the account holds its most.</summary>
    public IDisposable? TryAccount(string userId) => Hold(_perAccount, userId, LimitKind.ConnectionsPerAccount);

    /// <summary>Holds <paramref name="bytes"/> more of an unfinished message, unless that would pass the server's bound.</summary>
    public bool TryHoldUnfinished(long bytes)
    {
        if (Interlocked.Add(ref _unfinished, bytes) <= _maxUnfinished)
            return true;
        Interlocked.Add(ref _unfinished, -bytes);
        _counters.Count(LimitKind.UnfinishedBytes);
        return false;
    }

    /// <summary>Gives back <paramref name="bytes"/> held by <see cref="TryHoldUnfinished"/>.</summary>
    public void ReleaseUnfinished(long bytes) => Interlocked.Add(ref _unfinished, -bytes);

    public void Dispose()
    {
        _perAddress?.Dispose();
        _perAccount?.Dispose();
    }

    private IDisposable? Hold<TKey>(PartitionedRateLimiter<TKey>? limiter, TKey key, LimitKind kind)
    {
        if (limiter is null)
            return NoHold.Instance;
        var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
            return lease;
        lease.Dispose();
        _counters.Count(kind);
        return null;
    }

    private sealed class NoHold : IDisposable
    {
        public static readonly NoHold Instance = new();

        public void Dispose()
        {
        }
    }
}
