using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using TwentyFour.Server.Sessions;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// Kestrel's socket transport with two differences that keep a process inside its open-file limit. A connection
/// past <paramref name="maxConnections"/> (all listeners together) is closed as soon as it is accepted, before
/// anything else is done with it, so that a flood never holds more descriptors than one. And when the system
/// refuses to accept for want of descriptors or memory, the listener waits (10 ms, doubling to 1 s) instead of
/// trying again at once, so the process keeps serving the connections it has instead of spinning.
/// </summary>
public sealed class BackoffSocketTransportFactory(ILoggerFactory loggers, LimitCounters counters, int? maxConnections) : IConnectionListenerFactory, IConnectionListenerFactorySelector
{
    private readonly Gate _gate = new(maxConnections ?? int.MaxValue);

    /// <inheritdoc />
    public bool CanBind(EndPoint endpoint) => endpoint is IPEndPoint;

    /// <inheritdoc />
    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        var ip = (IPEndPoint)endpoint;
        var socket = new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        if (ip.Address.Equals(IPAddress.IPv6Any))
            socket.DualMode = true;
        try
        {
            socket.Bind(ip);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            socket.Dispose();
            throw new AddressInUseException(e.Message, e);
        }
        socket.Listen(512);
        var contexts = new SocketConnectionContextFactory(new SocketConnectionFactoryOptions(), loggers.CreateLogger<BackoffSocketTransportFactory>());
        return ValueTask.FromResult<IConnectionListener>(new Listener(socket, contexts, counters, _gate));
    }

    /// <summary>The connections open across every listener, and the most there may be.</summary>
    private sealed class Gate(int max)
    {
        private int _open;

        public bool TryEnter()
        {
            if (Interlocked.Increment(ref _open) <= max)
                return true;
            Interlocked.Decrement(ref _open);
            return false;
        }

        public void Leave() => Interlocked.Decrement(ref _open);
    }

    private sealed class Listener(Socket socket, SocketConnectionContextFactory contexts, LimitCounters counters, Gate gate) : IConnectionListener
    {
        private static readonly TimeSpan _firstWait = TimeSpan.FromMilliseconds(10);
        private static readonly TimeSpan _longestWait = TimeSpan.FromSeconds(1);

        public EndPoint EndPoint { get; } = socket.LocalEndPoint!;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            var wait = _firstWait;
            while (true)
            {
                try
                {
                    var accepted = await socket.AcceptAsync(cancellationToken).ConfigureAwait(false);
                    if (!gate.TryEnter())
                    {
                        // Full: the client sees its connection closed at once, and the descriptor is free again.
                        accepted.Dispose();
                        counters.Count(LimitKind.TcpConnections);
                        continue;
                    }
                    accepted.NoDelay = true;
                    var connection = contexts.Create(accepted);
                    connection.ConnectionClosed.UnsafeRegister(static g => ((Gate)g!).Leave(), gate);
                    return connection;
                }
                catch (ObjectDisposedException)
                {
                    return null;
                }
                catch (OperationCanceledException)
                {
                    return null;
                }
                catch (SocketException e) when (e.SocketErrorCode == SocketError.OperationAborted)
                {
                    return null;
                }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.TooManyOpenSockets or SocketError.NoBufferSpaceAvailable)
                {
                    // Out of descriptors (EMFILE, ENFILE) or buffers: connections close meanwhile; the backlog waits.
                    counters.Count(LimitKind.AcceptDescriptors);
                    try
                    {
                        // The system's clock: this waits on the operating system, whatever clock the server keeps.
                        await Task.Delay(wait, TimeProvider.System, cancellationToken).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException)
                    {
                        return null;
                    }
                    wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, _longestWait.Ticks));
                }
                catch (SocketException)
                {
                    // The connection was reset while it waited in the backlog: take the next one.
                }
            }
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            socket.Dispose();
            return ValueTask.CompletedTask;
        }

        public ValueTask DisposeAsync()
        {
            socket.Dispose();
            contexts.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
