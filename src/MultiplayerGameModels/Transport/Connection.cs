using System.Net;
using System.Net.Sockets;

namespace MultiplayerGameModels;

/// <summary>
/// One connection to the message server: a TCP connection and a UDP socket aimed at the same
/// address and port, opened by the token handshake and read by two receive loops.
/// </summary>
/// <remarks>
/// The state is written by the connecting thread, by the loops and send completions and by a
/// disconnect, and read by every send, so it is only touched through <see cref="Interlocked"/>.
/// A connection is connected once; a new connect uses a new connection.
/// This file holds the state, the ends of the connection and the hand-over of messages; the
/// handshake, sending and the two loops each have a file beside it.
/// </remarks>
internal sealed partial class Connection
{
    private readonly IConnectionOwner owner;
    private readonly TransportTimings timings;
    private readonly Socket tcp;
    private readonly Socket udp;
    private readonly PingTracker pings = new();
    private int state;
    private int closed;
    private int started;
    private bool readingPaused;
    private SocketError handshakeLossCode;
    private Exception? handshakeLoss;

    /// <summary>Makes the end points and both sockets; raises at once when a socket cannot be created.</summary>
    public Connection(IConnectionOwner owner, IPAddress address, int port, bool noDelay, TransportTimings timings)
    {
        this.owner = owner;
        this.timings = timings;
        RemoteEndPoint = new IPEndPoint(address, port);
        tcp = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = noDelay };
        try
        {
            udp = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        }
        catch
        {
            tcp.Dispose();
            throw;
        }
    }

    /// <summary>The server's end point; TCP and UDP use the same address and port number.</summary>
    public IPEndPoint RemoteEndPoint { get; }

    public ConnectionState State => (ConnectionState)Volatile.Read(ref state);

    public bool IsClosed => Volatile.Read(ref closed) != 0;

    /// <summary>Local end of the TCP connection, once connected.</summary>
    public EndPoint? TcpLocalEndPoint => tcp.LocalEndPoint;

    /// <summary>Local end of the UDP socket, once bound.</summary>
    public EndPoint? UdpLocalEndPoint => udp.LocalEndPoint;

    /// <summary>Bytes the system holds for the TCP socket that no read has taken yet.</summary>
    public int UnreadTcpBytes => tcp.Available;

    /// <summary>Bytes the system holds for the UDP socket that no receive has taken yet.</summary>
    public int UnreadDatagramBytes => udp.Available;

    /// <summary>True while the TCP loop holds its next read back because the read gate is closed.</summary>
    public bool ReadingPaused => Volatile.Read(ref readingPaused);

    /// <summary>The last round trip of a ping this connection sent, or none.</summary>
    public TimeSpan? LastPingRoundTrip => pings.LastRoundTrip;

    /// <summary>Sets Disconnected and shuts TCP down both ways; false when already Disconnected. Raises no event.</summary>
    public bool Disconnect()
    {
        if (Interlocked.Exchange(ref state, (int)ConnectionState.Disconnected) == (int)ConnectionState.Disconnected)
        {
            return false;
        }

        ShutdownTcp();
        return true;
    }

    /// <summary>Disconnects, then closes both sockets; the loops end without an event. A second close does nothing.</summary>
    public void Close()
    {
        Disconnect();
        if (Interlocked.Exchange(ref closed, 1) == 0)
        {
            tcp.Dispose();
            udp.Dispose();
        }
    }

    private void Deliver(byte[] buffer, int offset, int length, DeliveryMode mode)
    {
        var message = TaggedMessage.View(buffer, offset, length);
        try
        {
            if (message.IsPingAcknowledgement)
            {
                pings.Acknowledged(message.PingCode);
            }

            owner.OnEnvelope(this, message, mode);
        }
        catch (Exception e)
        {
            // One message that cannot be handled does not stop the loop.
            owner.OnHandlingFailed(this, e);
        }
        finally
        {
            message.Dispose();
        }
    }

    private void LoopEnded(SocketError code, Exception? error)
    {
        while (!EndIfConnected(code, error))
        {
            // Still in the handshake: it reports the loss as its own failure. The cause is
            // stored before the state changes so that the handshake reads it complete.
            handshakeLossCode = code;
            handshakeLoss = error;
            var seen = Interlocked.CompareExchange(ref state, (int)ConnectionState.Disconnected, (int)ConnectionState.Connecting);
            if (seen != (int)ConnectionState.Connected)
            {
                // Ended in the handshake, or already Disconnected (closed): nothing more to report.
                return;
            }

            // The handshake reached Connected meanwhile: report it as a lost connection.
        }
    }

    private bool EndIfConnected(SocketError code, Exception? error)
    {
        if (Interlocked.CompareExchange(ref state, (int)ConnectionState.Disconnected, (int)ConnectionState.Connected) != (int)ConnectionState.Connected)
        {
            return false;
        }

        // Success (a normal close by the server) and Disconnecting carry no error object.
        var reported = code is SocketError.Success or SocketError.Disconnecting
            ? null
            : error ?? new SocketException((int)code);
        owner.OnLost(this, code, reported);
        return true;
    }

    private void ShutdownTcp()
    {
        try
        {
            tcp.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // Not connected (any more): nothing to shut down.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
