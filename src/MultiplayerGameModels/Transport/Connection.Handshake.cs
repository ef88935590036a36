using System.Net;
using System.Net.Sockets;

namespace MultiplayerGameModels;

// The token handshake: TCP connect, the token, its echo over UDP until acknowledged, then the loops start.
internal sealed partial class Connection
{
    /// <summary>Runs the handshake and blocks until it ends: returns Connected, or raises with the state Disconnected.</summary>
    public void Connect()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            throw new InvalidOperationException("A connection is connected only once; make a new one.");
        }

        Volatile.Write(ref state, (int)ConnectionState.Connecting);
        try
        {
            Handshake();
        }
        catch
        {
            Volatile.Write(ref state, (int)ConnectionState.Disconnected);
            // Whichever step failed, the server must not keep a connection the client has given up on.
            ShutdownTcp();
            throw;
        }
    }

    private void Handshake()
    {
        try
        {
            tcp.Connect(RemoteEndPoint);
        }
        catch (SocketException e)
        {
            throw new ConnectionException("Unable to establish TCP connection to remote server.", e.SocketErrorCode, e);
        }

        try
        {
            // Port 0: the system picks a free one on the address the TCP connection left from.
            var local = (IPEndPoint)tcp.LocalEndPoint!;
            udp.Bind(new IPEndPoint(local.Address, 0));
            udp.Connect(RemoteEndPoint);
        }
        catch (SocketException e)
        {
            throw new ConnectionException("Unable to bind UDP ports.", e.SocketErrorCode, e);
        }

        // Exactly one receive: a token that arrives in pieces fails the handshake.
        var token = new byte[Limits.TokenLength];
        var received = ReceiveWithin(tcp, token, timings.TokenTimeoutMilliseconds);
        if (received != Limits.TokenLength || token[0] != 0)
        {
            throw new ConnectionException("Timeout waiting for auth token from server.", SocketError.ConnectionAborted);
        }

        var ack = new byte[Limits.AckBufferLength];
        received = EchoUntilAcknowledged(token, ack);

        if (received != 1 || ack[0] != 0)
        {
            throw new ConnectionException("Timeout waiting for UDP acknowledgement from server.", SocketError.ConnectionAborted);
        }

        _ = RunTcpLoopAsync();
        _ = RunUdpLoopAsync();

        if (Interlocked.CompareExchange(ref state, (int)ConnectionState.Connected, (int)ConnectionState.Connecting) != (int)ConnectionState.Connecting)
        {
            // A loop ended (the server closed, or a socket failed) before the handshake could report success.
            throw new ConnectionException("Connection lost during the handshake.", handshakeLossCode, handshakeLoss as SocketException);
        }
    }

    // UDP may lose the echo or its acknowledgement: the echo goes out again after each resend
    // interval without an answer, until the acknowledgement wait is over. Once that wait has run
    // out, the last receive's own time-out error leaves here unchanged.
    private int EchoUntilAcknowledged(byte[] token, byte[] ack)
    {
        var deadline = Environment.TickCount64 + timings.AckTimeoutMilliseconds;
        while (true)
        {
            udp.Send(token);
            var left = (int)Math.Max(1, deadline - Environment.TickCount64);
            try
            {
                return ReceiveWithin(udp, ack, Math.Min(left, timings.TokenResendIntervalMilliseconds));
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut && Environment.TickCount64 < deadline)
            {
            }
        }
    }

    // A receive call that fails with the socket's own error when nothing arrives in time.
    private static int ReceiveWithin(Socket socket, byte[] buffer, int milliseconds)
    {
        socket.ReceiveTimeout = milliseconds;
        try
        {
            return socket.Receive(buffer);
        }
        finally
        {
            socket.ReceiveTimeout = 0;
        }
    }
}
