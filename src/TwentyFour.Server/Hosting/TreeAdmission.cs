using System.Net;
using System.Text.Json.Nodes;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// Whether a new tree connection may be served: within its address's limit and the server's cap. Both ways a
/// WebSocket arrives (straight from the connection, or through the HTTP pipeline) ask here, so that they count
/// the same connections.
/// </summary>
public static class TreeAdmission
{
    /// <summary>
    /// A ticket for one connection from <paramref name="address"/>, to dispose when it ends; or, when it may not
    /// be served, null and the HTTP status and error body to answer with.
    /// </summary>
    public static (IDisposable? Ticket, int Status, JsonObject? Body) Admit(TreeHub hub, IPAddress? address)
    {
        var admission = hub.Admission;
        if (admission.TryAddress(address) is not { } hold)
            return (null, StatusCodes.Status429TooManyRequests, Error(TreeProtocol.Errors.TooManyRequests, $"An address holds at most {hub.Limits.ConnectionsPerAddress} connections at once."));
        if (!admission.TryOpen())
        {
            hold.Dispose();
            return (null, StatusCodes.Status503ServiceUnavailable, Error(nameof(TreeErrorCode.Unavailable), $"The server is full ({admission.MaxConnections} connections); try again later."));
        }
        return (new Ticket(admission, hold), 0, null);
    }

    private static JsonObject Error(string code, string message) => new() { ["error"] = new JsonObject { ["code"] = code, ["message"] = message } };

    private sealed class Ticket(ConnectionAdmission admission, IDisposable hold) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) != 0)
                return;
            admission.Closed();
            hold.Dispose();
        }
    }
}
