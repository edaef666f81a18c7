using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>The bounds every connection lives within.</summary>
public sealed record ConnectionLimits
{
    /// <summary>The largest message accepted; a larger one closes the connection.</summary>
    public int MaxMessageBytes { get; init; } = TreeProtocol.MaxMessageBytes;

    /// <summary>The most listeners one connection may hold; more are refused.</summary>
    public int MaxListeners { get; init; } = TreeProtocol.MaxListenersPerConnection;

    /// <summary>The most writes of one connection waiting to become durable; past it the server stops reading from that connection.</summary>
    public int MaxWritesInFlight { get; init; } = 1024;

    /// <summary>The most messages waiting to be sent to one client; past it the client is too slow and is disconnected.</summary>
    public int MaxOutgoingMessages { get; init; } = 4096;

    /// <summary>How many malformed or unknown requests a connection may send before it is closed.</summary>
    public int MaxBadRequests { get; init; } = 100;

    /// <summary>How long a new connection has to send its auth request.</summary>
    public TimeSpan AuthTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a client has to answer the server's close frame before it is cut off.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the messages still queued when a connection ends may take to be sent.</summary>
    public TimeSpan DrainTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the closing handshake may take once the connection has ended.</summary>
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(2);
}
