using System.Net;
using System.Net.Sockets;

namespace TwentyFour.Server.Tests.Support;

/// <summary>
/// Ports for test servers, taken below the range the system hands out for outgoing connections: a restart
/// reuses the port, and while the server is down a connection made by any process on the machine could
/// otherwise be given that same port as its local end and keep the server from listening again.
/// </summary>
public static class LoopbackPort
{
    /// <summary>A loopback port nobody listens on now.</summary>
    public static int Free()
    {
        var (first, last) = ListeningRange();
        for (var attempt = 0; attempt < 50 && first < last; attempt++)
        {
            var port = Random.Shared.Next(first, last);
            try
            {
                using var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
                // Taken: try another.
            }
        }
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // Ports from 20000 up to the start of the outgoing-connection range (where the system says), else none.
    private static (int First, int Last) ListeningRange()
    {
        const int first = 20000;
        try
        {
            var range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            return (first, int.Parse(range[0], System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return (first, first);
        }
    }
}
