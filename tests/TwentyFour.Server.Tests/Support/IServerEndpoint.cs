namespace TwentyFour.Server.Tests.Support;

/// <summary>A server a test talks to: one hosted in the test process, or the real executable.</summary>
public interface IServerEndpoint
{
    /// <summary>The data folder the server keeps its tree, accounts and keys in.</summary>
    string DataDir { get; }

    /// <summary>The server's HTTP address.</summary>
    Uri BaseUri { get; }

    /// <summary>The tree's WebSocket address.</summary>
    Uri SocketUri { get; }
}
