namespace TwentyFour.Server.Sessions;

/// <summary>The limits whose refusals are counted; the name in /metrics is the snake-case form.</summary>
public enum LimitKind
{
    /// <summary>A WebSocket refused because the server serves its most connections.</summary>
    MaxConnections,

    /// <summary>A WebSocket refused because its address holds its most connections.</summary>
    ConnectionsPerAddress,

    /// <summary>A sign-in refused because the account holds its most connections.</summary>
    ConnectionsPerAccount,

    /// <summary>A sign-up refused because its address signed up too often.</summary>
    SignUpsPerAddress,

    /// <summary>A token renewal refused because its address renewed too often.</summary>
    TokensPerAddress,

    /// <summary>A request refused because its connection sent too many.</summary>
    FramesPerSecond,

    /// <summary>A listener refused because its connection holds its most.</summary>
    Listeners,

    /// <summary>A client dropped because too much waited to be sent to it.</summary>
    OutgoingQueue,

    /// <summary>A connection closed because its unfinished message would take the server past its bound.</summary>
    UnfinishedBytes,

    /// <summary>A connection closed because its message took too long to arrive.</summary>
    MessageTimeout,

    /// <summary>A TCP connection of any kind closed at once because the process holds its most.</summary>
    TcpConnections,

    /// <summary>A connection the operating system could not accept for want of descriptors (the listener backs off).</summary>
    AcceptDescriptors,
}
