using System.Buffers.Binary;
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
/// </remarks>
internal sealed class Connection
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

    /// <summary>Sends a message on the channel of the mode; false when refused (Disconnected, or the socket refused at once).</summary>
    public bool Send(TaggedMessage message, DeliveryMode mode)
    {
        if (message.IsPing)
        {
            pings.Sent(message.PingCode);
        }

        var envelope = message.ToEnvelope();
        return mode == DeliveryMode.Reliable ? SendReliable(envelope) : SendUnreliable(envelope);
    }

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

    private bool SendReliable(byte[] envelope)
    {
        if (State == ConnectionState.Disconnected)
        {
            return false;
        }

        var prefix = new byte[Limits.FramePrefixLength];
        BinaryPrimitives.WriteInt32BigEndian(prefix, envelope.Length);

        // One gathered send: the prefix and its envelope leave back to back, and the socket
        // queues sends in order, so no other frame can come between them.
        Task<int> sending;
        try
        {
            sending = tcp.SendAsync(new[] { new ArraySegment<byte>(prefix), new ArraySegment<byte>(envelope) }, SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            return false;
        }

        ObserveSend(sending);
        return true;
    }

    private bool SendUnreliable(byte[] envelope)
    {
        if (State == ConnectionState.Disconnected)
        {
            return false;
        }

        ValueTask<int> sending;
        try
        {
            sending = udp.SendAsync(envelope.AsMemory(), SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            return false;
        }

        if (!sending.IsCompletedSuccessfully)
        {
            ObserveSend(sending.AsTask());
        }

        return true;
    }

    private void ObserveSend(Task<int> sending)
    {
        if (sending.IsCompletedSuccessfully)
        {
            return;
        }

        sending.ContinueWith(
            static (t, state) => ((Connection)state!).SendCompleted(t),
            this,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void SendCompleted(Task<int> sending)
    {
        // A completion error ends the connection only while Connected; any other state ignores it.
        if (sending.Exception?.GetBaseException() is SocketException e)
        {
            EndIfConnected(e.SocketErrorCode, e);
        }
    }

    // Each loop starts its next read before it hands over what the last one brought, so
    // reading goes on while a handler runs. The TCP loop holds its next read back while the
    // owner's read gate is closed; the unread bytes then fill the system's receive window.
    private async Task RunTcpLoopAsync()
    {
        // Two assemblers in turn: the next read goes into one while the frames the last read
        // completed are handed over from the other. Only the start of a frame not yet whole moves across.
        var frames = new FrameAssembler();
        var spare = new FrameAssembler();
        var taken = new List<(int Offset, int Length)>();
        try
        {
            var reading = ReadTcp(frames);
            while (true)
            {
                var read = await reading.ConfigureAwait(false);
                if (read == 0)
                {
                    LoopEnded(SocketError.Success, null);
                    return;
                }

                frames.Advance(read);
                var fault = TakeFrames(frames, taken, out var faultLength);
                var delivered = frames.Buffer;
                if (taken.Count > 0)
                {
                    frames.MoveRestTo(spare);
                    (frames, spare) = (spare, frames);
                }

                var gate = owner.ReadGate;
                var readAhead = fault == FrameFault.None && (gate is null || gate.IsOpen);
                if (readAhead)
                {
                    reading = ReadTcp(frames);
                }

                foreach (var (offset, length) in taken)
                {
                    Deliver(delivered, offset, length, DeliveryMode.Reliable);
                }

                if (fault != FrameFault.None)
                {
                    // The stream cannot be split into frames any more: end it so the server sees it too.
                    var code = FrameFaults.CodeOf(fault);
                    LoopEnded(code, new ConnectionException(FrameFaults.TextOf(fault, faultLength), code));
                    ShutdownTcp();
                    return;
                }

                if (!readAhead)
                {
                    Volatile.Write(ref readingPaused, true);
                    await gate!.WhenOpen().ConfigureAwait(false);
                    Volatile.Write(ref readingPaused, false);
                    reading = ReadTcp(frames);
                }
            }
        }
        catch (SocketException e)
        {
            LoopEnded(e.SocketErrorCode, e);
        }
        catch (ObjectDisposedException)
        {
            // Closed: the state is Disconnected already, so there is nothing to report.
        }
    }

    private ValueTask<int> ReadTcp(FrameAssembler frames)
    {
        try
        {
            return tcp.ReceiveAsync(frames.Writable(), SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return ValueTask.FromException<int>(e);
        }
    }

    // Notes where every whole frame the assembler holds lies in its buffer.
    private static FrameFault TakeFrames(FrameAssembler frames, List<(int Offset, int Length)> taken, out int faultLength)
    {
        taken.Clear();
        FrameFault fault;
        while (frames.TryTake(out var offset, out faultLength, out fault))
        {
            taken.Add((offset, faultLength));
        }

        return fault;
    }

    private async Task RunUdpLoopAsync()
    {
        // Two buffers in turn: the next datagram is received into one while the other is handed over.
        var datagram = new byte[Limits.DatagramBufferLength];
        var next = new byte[Limits.DatagramBufferLength];
        var receiving = ReceiveDatagram(datagram);
        while (true)
        {
            int read;
            try
            {
                read = await receiving.ConfigureAwait(false);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused)
            {
                // The system's report of an unreachable port for an earlier datagram (reset on
                // Windows, refused on Linux): nothing is lost, keep receiving.
                receiving = ReceiveDatagram(datagram);
                continue;
            }
            catch (SocketException e)
            {
                LoopEnded(e.SocketErrorCode, e);
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            receiving = ReceiveDatagram(next);

            // An empty datagram, or one too short for its header, carries no message.
            if (read >= Limits.HeaderLength && read >= TaggedMessage.HeaderLengthOf(datagram[0]))
            {
                Deliver(datagram, 0, read, DeliveryMode.Unreliable);
            }

            (datagram, next) = (next, datagram);
        }
    }

    private ValueTask<int> ReceiveDatagram(byte[] buffer)
    {
        try
        {
            return udp.ReceiveAsync(buffer.AsMemory(), SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return ValueTask.FromException<int>(e);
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
