using System.Globalization;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// The bounds every connection and every client address lives within. Each can be set with
/// <c>--limit NAME=N</c> (<see cref="With"/>); for the per-address and per-account counts, 0 turns the limit off.
/// </summary>
public sealed record ConnectionLimits
{
    /// <summary>The names <see cref="With"/> takes, with what each sets.</summary>
    public static readonly IReadOnlyList<(string Name, string Help)> Settings =
    [
        ("max-connections", "WebSocket connections at once (default: descriptors left - 350)"),
        ("connections-per-address", "WebSocket connections of one address (default 500)"),
        ("connections-per-account", "WebSocket connections of one account (default 8)"),
        ("signups-per-minute", "sign-ups per minute from one address (default 60)"),
        ("tokens-per-minute", "token renewals per minute from one address (default 300)"),
        ("frames-per-second", "requests per second of one connection, after 2,000 (default 500)"),
        ("listeners", "listeners of one connection (default 256)"),
    ];

    /// <summary>The largest message accepted; a larger one closes the connection.</summary>
    public int MaxMessageBytes { get; init; } = TreeProtocol.MaxMessageBytes;

    /// <summary>The most listeners one connection may hold; more are refused.</summary>
    public int MaxListeners { get; init; } = TreeProtocol.MaxListenersPerConnection;

    /// <summary>The most writes of one connection waiting to become durable; past it the server stops reading from that connection.</summary>
    public int MaxWritesInFlight { get; init; } = 1024;

    /// <summary>The most messages waiting to be sent to one client; past it the client is too slow and is disconnected.</summary>
    public int MaxOutgoingMessages { get; init; } = 4096;

    /// <summary>The most bytes waiting to be sent to one client; past it the client is too slow and is disconnected.</summary>
    public long MaxOutgoingBytes { get; init; } = 16 << 20;

    /// <summary>How many malformed or unknown requests a connection may send before it is closed.</summary>
    public int MaxBadRequests { get; init; } = 100;

    /// <summary>How long a new connection has to send its auth request.</summary>
    public TimeSpan AuthTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long one message may take to arrive once its first bytes have.</summary>
    public TimeSpan MessageTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The most bytes of unfinished messages the whole server holds at once; a connection whose message would pass it is closed.</summary>
    public long MaxUnfinishedBytes { get; init; } = 64 << 20;

    /// <summary>How long a client has to answer the server's close frame before it is cut off.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the messages still queued when a connection ends may take to be sent.</summary>
    public TimeSpan DrainTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the closing handshake may take once the connection has ended.</summary>
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The most WebSocket connections served at once; null: the descriptors left at start less <see cref="ReservedDescriptors"/> and 100.</summary>
    public int? MaxConnections { get; init; }

    /// <summary>Descriptors kept, beyond those open at start, for everything but sockets (files, the runtime's later needs) when the caps are derived.</summary>
    public int ReservedDescriptors { get; init; } = 250;

    /// <summary>The most WebSocket connections from one address at once; 0: no limit.</summary>
    public int ConnectionsPerAddress { get; init; } = 500;

    /// <summary>The most WebSocket connections of one account at once; 0: no limit.</summary>
    public int ConnectionsPerAccount { get; init; } = 8;

    /// <summary>Sign-ups from one address per minute, in bursts of as many; 0: no limit.</summary>
    public int SignUpsPerMinute { get; init; } = 60;

    /// <summary>Token renewals from one address per minute, in bursts of as many; 0: no limit.</summary>
    public int TokensPerMinute { get; init; } = 300;

    /// <summary>Requests one connection may send per second once <see cref="FrameBurst"/> is spent; 0: no limit.</summary>
    public int FramesPerSecond { get; init; } = 500;

    /// <summary>Requests one connection may send at once (a reconnect resends its queue and its listeners).</summary>
    public int FrameBurst { get; init; } = 2000;

    /// <summary>These limits with the one named <paramref name="name"/> (one of <see cref="Settings"/>) set to <paramref name="value"/>; null and an error when either is wrong.</summary>
    public (ConnectionLimits? Limits, string? Error) With(string name, string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return (null, $"--limit {name} takes a whole number of 0 or more.");
        ConnectionLimits? set = name switch
        {
            "max-connections" when n >= 1 => this with { MaxConnections = n },
            "connections-per-address" => this with { ConnectionsPerAddress = n },
            "connections-per-account" => this with { ConnectionsPerAccount = n },
            "signups-per-minute" => this with { SignUpsPerMinute = n },
            "tokens-per-minute" => this with { TokensPerMinute = n },
            "frames-per-second" => this with { FramesPerSecond = n },
            "listeners" when n >= 1 => this with { MaxListeners = n },
            _ => null,
        };
        if (set is not null)
            return (set, null);
        return Settings.Any(s => s.Name == name)
            ? (null, $"--limit {name} takes a whole number of 1 or more.")
            : (null, $"Unknown limit {name}; the limits are {string.Join(", ", Settings.Select(s => s.Name))}.");
    }
}
