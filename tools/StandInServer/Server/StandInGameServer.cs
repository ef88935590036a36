using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using MultiplayerGameModels;

namespace GrooveRemote.StandInServer;

/// <summary>
/// A stand-in for the game's message server on a loopback address: the server side of the token
/// handshake, a client ID per client, framing over TCP and datagrams over UDP on one port
/// number, a record of every message received, sends of any tag and record, and switchable
/// misbehaviours for tests.
/// </summary>
/// <remarks>
/// Everything runs on socket threads; <see cref="MessageReceived"/> and the other events are
/// raised there. Dispose closes every socket.
/// </remarks>
public sealed class StandInGameServer : IDisposable
{
    private static readonly TimeSpan TokenPiecePause = TimeSpan.FromMilliseconds(150);

    // Closed clients kept for a look at how they ended; older ones are forgotten.
    private const int ClosedClientsKept = 256;

    private readonly Socket listener;
    private readonly Socket udp;
    private readonly Action<string>? log;
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<ushort, StandInClient> clients = new();
    private readonly ConcurrentDictionary<string, StandInClient> pendingTokens = new();
    private readonly ConcurrentDictionary<IPEndPoint, StandInClient> byUdpEndPoint = new();
    private readonly ConcurrentQueue<StandInClient> closedClients = new();
    private readonly List<ReceivedMessage> received = new();
    private readonly object idGate = new();
    private readonly Timer sweep;
    private int lastClientId;
    private long accepted;
    private volatile Misbehaviour misbehaviour;
    private volatile bool disposed;

    /// <summary>
    /// Binds TCP and UDP with one port number (0: any free one) on a loopback IPv4 address (127.0.0.1 unless given)
    /// and starts serving; any other address is refused.
    /// </summary>
    public StandInGameServer(int port = 0, Action<string>? log = null, IPAddress? address = null)
    {
        address ??= IPAddress.Loopback;
        if (!IsLoopbackV4(address))
        {
            throw new ArgumentException($"{address} is not a loopback IPv4 address (127.x.x.x): the stand-in serves this machine only.", nameof(address));
        }

        this.log = log;
        Address = address;
        (listener, udp) = Bind(address, port);
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        sweep = new Timer(_ => DropStalledHandshakes(), null, SweepInterval, SweepInterval);
        _ = AcceptLoopAsync();
        _ = UdpLoopAsync();
    }

    /// <summary>The port number of both sockets.</summary>
    public int Port { get; }

    /// <summary>Whether an address is one the stand-in may listen on: IPv4 of 127.0.0.0/8, this machine only.</summary>
    public static bool IsLoopbackV4(IPAddress address) => address.AddressFamily == AddressFamily.InterNetwork && IPAddress.IsLoopback(address);

    /// <summary>The loopback address both sockets are bound to.</summary>
    public IPAddress Address { get; }

    /// <summary><see cref="Address"/> and <see cref="Port"/>.</summary>
    public IPEndPoint EndPoint => new(Address, Port);

    /// <summary>Misbehaviours for clients accepted from now on.</summary>
    public Misbehaviour Misbehaviour
    {
        get => misbehaviour;
        set => misbehaviour = value;
    }

    /// <summary>How long a client may take from its connect to the end of its handshake before it is dropped.</summary>
    public TimeSpan HandshakeTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Bytes that may wait to be sent to one client; a client whose queue passes it (it does not read) is dropped.</summary>
    public long MaxQueuedBytesPerClient { get; set; } = 8 * 1024 * 1024;

    /// <summary>Clients connected now.</summary>
    public int LiveClientCount => clients.Count;

    /// <summary>Handshake tokens sent and not yet echoed.</summary>
    public int PendingTokenCount => pendingTokens.Count;

    // Tests start the IDs high to reach the wrap without 65,535 connections.
    internal int LastClientId
    {
        set
        {
            lock (idGate)
            {
                lastClientId = value;
            }
        }
    }

    private static TimeSpan SweepInterval => TimeSpan.FromMilliseconds(100);

    /// <summary>When set, every message received is sent back to its client on the same channel.</summary>
    public bool Echo { get; set; }

    /// <summary>Whether received messages are kept in <see cref="Received"/> (on by default).</summary>
    public bool RecordMessages { get; set; } = true;

    /// <summary>Whether each client's raw TCP bytes are kept (see <see cref="StandInClient.RawReceived"/>); for clients accepted afterwards.</summary>
    public bool CaptureRawBytes { get; set; }

    /// <summary>Raised on a socket thread for every message received.</summary>
    public event Action<ReceivedMessage>? MessageReceived;

    /// <summary>Raised on a socket thread when a client's handshake is done and its Configure sent.</summary>
    public event Action<StandInClient>? ClientReady;

    /// <summary>The messages received so far, oldest first.</summary>
    public IReadOnlyList<ReceivedMessage> Received
    {
        get
        {
            lock (received)
            {
                return received.ToArray();
            }
        }
    }

    /// <summary>The clients connected now and the last few hundred that closed, in the order they were accepted.</summary>
    public IReadOnlyList<StandInClient> Clients => clients.Values.Concat(closedClients).Distinct().OrderBy(c => c.Sequence).ToArray();

    /// <summary>The connected client with that ID, or else the last closed one that had it.</summary>
    public StandInClient Client(ushort clientId) =>
        clients.TryGetValue(clientId, out var client)
            ? client
            : closedClients.LastOrDefault(c => c.Id == clientId) ?? throw new ArgumentException($"No client {clientId}.", nameof(clientId));

    /// <summary>Polls a condition until it holds; false when the time limit passed first.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Waits for the nth accepted client to be ready (its Configure sent) and returns it.</summary>
    public StandInClient WaitForReadyClient(TimeSpan limit, int nth = 1)
    {
        StandInClient? found = null;
        if (!WaitUntil(() => (found = Clients.Where(c => c.IsReady).Skip(nth - 1).FirstOrDefault()) is not null, limit))
        {
            throw new TimeoutException($"No ready client number {nth} within {limit}.");
        }

        return found!;
    }

    /// <summary>Waits until at least count messages were received; returns them.</summary>
    public IReadOnlyList<ReceivedMessage> WaitForMessages(int count, TimeSpan limit)
    {
        if (!WaitUntil(() => Received.Count >= count, limit))
        {
            throw new TimeoutException($"Received {Received.Count} of {count} messages within {limit}.");
        }

        return Received;
    }

    /// <summary>Sends a record under a tag with flags 0.</summary>
    public void Send(ushort clientId, Tags.Tag tag, ISerializableRecord record, DeliveryMode mode = DeliveryMode.Reliable) =>
        SendEnvelope(clientId, 0, (ushort)tag, 0, ServerWire.Body(record), mode);

    /// <summary>Sends a record to every ready client.</summary>
    public void Broadcast(Tags.Tag tag, ISerializableRecord record)
    {
        var body = ServerWire.Body(record);
        foreach (var client in Clients.Where(c => c.IsReady && !c.IsClosed))
        {
            SendEnvelope(client.Id, 0, (ushort)tag, 0, body, DeliveryMode.Reliable);
        }
    }

    /// <summary>Sends an envelope of any flags, tag, ping code and body: framed over TCP, or as one datagram.</summary>
    public void SendEnvelope(ushort clientId, byte flags, ushort tag, ushort pingCode, ReadOnlySpan<byte> body, DeliveryMode mode)
    {
        var envelope = ServerWire.Envelope(flags, tag, pingCode, body);
        if (mode == DeliveryMode.Reliable)
        {
            Client(clientId).SendOwned(ServerWire.Frame(envelope));
        }
        else
        {
            SendDatagram(clientId, envelope);
        }
    }

    /// <summary>Writes raw bytes on the client's TCP connection, in one write or in pieces with a pause after each.</summary>
    public void SendRaw(ushort clientId, byte[] bytes, int pieceLength = 0, TimeSpan pause = default)
    {
        var client = Client(clientId);
        if (pieceLength <= 0)
        {
            client.SendTcp(bytes);
        }
        else
        {
            client.SendTcpPieces(bytes, pieceLength, pause);
        }
    }

    /// <summary>Sends raw bytes as one datagram to the client's UDP end point.</summary>
    public void SendDatagram(ushort clientId, byte[] bytes)
    {
        var target = Client(clientId).UdpEndPoint
            ?? throw new InvalidOperationException($"Client {clientId} has not echoed its token over UDP.");
        udp.SendTo(bytes, target);
    }

    /// <summary>Writes a frame that cannot hold an envelope.</summary>
    public void SendMalformedFrame(ushort clientId, MalformedFrame kind) => SendRaw(clientId, ServerWire.Malformed(kind));

    /// <summary>Writes the same reliable message count times, packed into large writes; for load tests.</summary>
    public void SendRepeated(ushort clientId, ushort tag, byte[] body, int count)
    {
        var frame = ServerWire.Frame(ServerWire.Envelope(0, tag, 0, body));
        var perWrite = Math.Max(1, 64 * 1024 / frame.Length);
        var chunk = new byte[perWrite * frame.Length];
        for (var i = 0; i < perWrite; i++)
        {
            frame.CopyTo(chunk, i * frame.Length);
        }

        var client = Client(clientId);
        for (var left = count; left > 0 && !client.IsClosed; left -= perWrite)
        {
            // Keeps to half the client's bound, so a slow reader slows this sender instead of being dropped.
            while (client.QueuedBytes > MaxQueuedBytesPerClient / 2 && !client.IsClosed)
            {
                Thread.Sleep(1);
            }

            client.SendTcp(chunk.AsSpan(0, Math.Min(left, perWrite) * frame.Length));
        }
    }

    /// <summary>Closes the client's TCP connection from the server's side, once what was queued for it has gone out.</summary>
    public void Drop(ushort clientId) => Client(clientId).CloseAfterQueued();

    /// <summary>Closes every socket.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        stopping.Cancel();
        sweep.Dispose();
        listener.Dispose();
        udp.Dispose();
        foreach (var client in clients.Values)
        {
            client.CloseNow();
        }

        stopping.Dispose();
    }

    // TCP first, then UDP on the same number; with port 0 a number whose UDP side is taken is given back and another tried.
    private static (Socket Listener, Socket Udp) Bind(IPAddress address, int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            try
            {
                listener.Bind(new IPEndPoint(address, port));
                listener.Listen(64);
                udp.Bind(new IPEndPoint(address, ((IPEndPoint)listener.LocalEndPoint!).Port));
                return (listener, udp);
            }
            catch (SocketException) when (port == 0 && attempt < 20)
            {
                listener.Dispose();
                udp.Dispose();
            }
            catch
            {
                listener.Dispose();
                udp.Dispose();
                throw;
            }
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!disposed)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception) when (disposed)
            {
                return;
            }
            catch (SocketException)
            {
                continue;
            }

            // A token in pieces pauses between writes: serve off the accept loop.
            _ = Task.Run(() => Serve(socket));
        }
    }

    private void Serve(Socket socket)
    {
        var faults = misbehaviour;
        var token = new byte[ServerWire.TokenLength];
        RandomNumberGenerator.Fill(token.AsSpan(1));
        token[0] = faults.HasFlag(Misbehaviour.WrongTokenByte) ? (byte)1 : (byte)0;

        StandInClient client;
        try
        {
            socket.NoDelay = true;
            client = Register(socket, token);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            log?.Invoke($"refused a connection: {e.Message}");
            socket.Dispose();
            return;
        }

        var id = client.Id;
        log?.Invoke($"client {id} connected from {client.TcpEndPoint}");
        if (faults.HasFlag(Misbehaviour.CloseAtOnce))
        {
            log?.Invoke($"client {id}: closing at once");
            client.CloseNow();
            Forget(client);
            return;
        }

        // Reading starts at once, so a client that gives up in the handshake is seen closing.
        _ = ReadTcpAsync(client);
        pendingTokens[Convert.ToHexString(token)] = client;
        if (client.IsClosed)
        {
            // Closed while the token was being filed: its reader may have missed it.
            pendingTokens.TryRemove(Convert.ToHexString(token), out _);
        }

        if (faults.HasFlag(Misbehaviour.NoToken))
        {
            log?.Invoke($"client {id}: holding the token back");
        }
        else if (faults.HasFlag(Misbehaviour.TokenInTwoWrites))
        {
            client.SendTcpPieces(token, 4, TokenPiecePause);
        }
        else
        {
            client.SendTcp(token);
        }
    }

    // Gives the client the next ID that no connected client holds; 0 is never given.
    private StandInClient Register(Socket socket, byte[] token)
    {
        lock (idGate)
        {
            for (var tried = 0; tried < ushort.MaxValue; tried++)
            {
                lastClientId = lastClientId % ushort.MaxValue + 1;
                var id = (ushort)lastClientId;
                if (clients.ContainsKey(id))
                {
                    continue;
                }

                var client = new StandInClient(id, socket, token, CaptureRawBytes, MaxQueuedBytesPerClient, Overflowed)
                {
                    Sequence = Interlocked.Increment(ref accepted),
                };
                clients[id] = client;
                return client;
            }
        }

        throw new InvalidOperationException($"all {ushort.MaxValue} client IDs are in use");
    }

    private void Overflowed(StandInClient client, long queued)
    {
        log?.Invoke($"client {client.Id}: {queued} bytes waiting to be sent (more than {MaxQueuedBytesPerClient}): it does not read, dropping the client");
        client.CloseNow();
    }

    // Everything the server holds for a client, once its connection has ended.
    private void Forget(StandInClient client)
    {
        if (!client.MarkForgotten())
        {
            return;
        }

        // Listed as closed before it leaves the connected ones: Clients reads the connected
        // first, so it always finds the client in one list or the other.
        closedClients.Enqueue(client);
        clients.TryRemove(new KeyValuePair<ushort, StandInClient>(client.Id, client));
        pendingTokens.TryRemove(new KeyValuePair<string, StandInClient>(Convert.ToHexString(client.Token), client));
        if (client.UdpEndPoint is { } udp)
        {
            byUdpEndPoint.TryRemove(new KeyValuePair<IPEndPoint, StandInClient>(udp, client));
        }

        while (closedClients.Count > ClosedClientsKept && closedClients.TryDequeue(out _))
        {
        }
    }

    private void DropStalledHandshakes()
    {
        var now = Environment.TickCount64;
        foreach (var client in clients.Values)
        {
            if (!client.IsReady && !client.IsClosed && now - client.AcceptedAt > HandshakeTimeout.TotalMilliseconds)
            {
                log?.Invoke($"client {client.Id}: handshake not finished within {HandshakeTimeout.TotalSeconds:0.#} s, dropping the client");
                client.CloseNow();
                Forget(client);
            }
        }
    }

    // A token datagram: the first echo of a pending token goes on with the handshake; a repeat
    // from the end point that echoed it first (its acknowledgement was lost, or is late) is
    // acknowledged again and changes nothing else. False when the datagram is no token of ours.
    private bool TryTokenEcho(IPEndPoint from, ReadOnlySpan<byte> datagram)
    {
        var key = Convert.ToHexString(datagram);
        if (pendingTokens.TryGetValue(key, out var pending))
        {
            var echoes = pending.CountEcho();
            if (misbehaviour.HasFlag(Misbehaviour.DropFirstTwoEchoes) && echoes <= 2)
            {
                log?.Invoke($"client {pending.Id}: ignoring a token echo");
            }
            else if (pendingTokens.TryRemove(new KeyValuePair<string, StandInClient>(key, pending)))
            {
                TokenEchoed(pending, from, datagram.ToArray());
            }

            return true;
        }

        if (byUdpEndPoint.TryGetValue(from, out var client) && client.EchoedToken is { } first && datagram.SequenceEqual(first))
        {
            client.CountEcho();
            log?.Invoke($"client {client.Id}: token echoed again");
            try
            {
                Acknowledge(client, from, misbehaviour);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                client.CloseNow();
            }

            return true;
        }

        return false;
    }

    // The rest of the handshake runs when the token's echo arrives.
    private void TokenEchoed(StandInClient client, IPEndPoint from, byte[] datagram)
    {
        var faults = misbehaviour;
        client.Echoed(from, datagram);
        byUdpEndPoint[from] = client;
        if (client.IsClosed)
        {
            // Gone while its echo was on the way: nothing else would remove it.
            byUdpEndPoint.TryRemove(new KeyValuePair<IPEndPoint, StandInClient>(from, client));
            return;
        }
        log?.Invoke($"client {client.Id}: token echoed from {from}");
        try
        {
            if (!Acknowledge(client, from, faults))
            {
                return;
            }

            if (faults.HasFlag(Misbehaviour.NoConfigure))
            {
                log?.Invoke($"client {client.Id}: holding the client ID back");
            }
            else
            {
                client.SendOwned(ServerWire.ConfigureFrame(client.Id));
            }

            client.MarkReady();
            ClientReady?.Invoke(client);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            client.CloseNow();
        }
    }

    // False when the misbehaviour holds the acknowledgement back.
    private bool Acknowledge(StandInClient client, IPEndPoint to, Misbehaviour faults)
    {
        if (faults.HasFlag(Misbehaviour.NoUdpAck))
        {
            log?.Invoke($"client {client.Id}: holding the acknowledgement back");
            return false;
        }

        byte[] ack = faults.HasFlag(Misbehaviour.WrongUdpAck) ? [1] : [0];
        udp.SendTo(ack, to);
        if (faults.HasFlag(Misbehaviour.DoubleUdpAck))
        {
            udp.SendTo(ack, to);
        }

        return true;
    }

    private async Task ReadTcpAsync(StandInClient client)
    {
        var buffer = new byte[64 * 1024];
        var held = 0;
        try
        {
            while (true)
            {
                if (held == buffer.Length)
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                }

                var read = await client.Socket.ReceiveAsync(buffer.AsMemory(held), SocketFlags.None, stopping.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                client.Captured(buffer.AsSpan(held, read));
                held += read;
                var used = 0;
                while (held - used >= ServerWire.PrefixLength)
                {
                    var length = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(used));
                    if (length < 3 || length > ServerWire.MaxFrameLength)
                    {
                        log?.Invoke($"client {client.Id}: bad frame length {length}, dropping the client");
                        return;
                    }

                    if (held - used - ServerWire.PrefixLength < length)
                    {
                        break;
                    }

                    Handle(client, DeliveryMode.Reliable, buffer.AsSpan(used + ServerWire.PrefixLength, length));
                    used += ServerWire.PrefixLength + length;
                }

                buffer.AsSpan(used, held - used).CopyTo(buffer);
                held -= used;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        finally
        {
            client.CloseNow();
            Forget(client);
            log?.Invoke($"client {client.Id} closed");
        }
    }

    private async Task UdpLoopAsync()
    {
        var buffer = new byte[65535];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!disposed)
        {
            SocketReceiveFromResult result;
            try
            {
                result = await udp.ReceiveFromAsync(buffer, SocketFlags.None, any, stopping.Token).ConfigureAwait(false);
            }
            catch (Exception) when (disposed)
            {
                return;
            }
            catch (SocketException)
            {
                // An unreachable-port report for an earlier datagram; keep serving.
                continue;
            }

            var from = (IPEndPoint)result.RemoteEndPoint;
            ReadOnlySpan<byte> datagram = buffer.AsSpan(0, result.ReceivedBytes);
            if (datagram.Length == ServerWire.TokenLength && TryTokenEcho(from, datagram))
            {
                continue;
            }

            if (byUdpEndPoint.TryGetValue(from, out var client))
            {
                Handle(client, DeliveryMode.Unreliable, datagram);
            }
        }
    }

    private void Handle(StandInClient client, DeliveryMode mode, ReadOnlySpan<byte> envelope)
    {
        if (!ServerWire.TryParse(client.Id, mode, envelope, out var message))
        {
            return;
        }

        if (RecordMessages)
        {
            lock (received)
            {
                received.Add(message!);
            }
        }

        if (Echo)
        {
            if (mode == DeliveryMode.Reliable)
            {
                client.SendOwned(ServerWire.Frame(envelope));
            }
            else if (client.UdpEndPoint is { } target)
            {
                udp.SendTo(envelope, target);
            }
        }

        try
        {
            MessageReceived?.Invoke(message!);
        }
        catch (Exception e) when (e is EndOfDataException or InvalidLengthException)
        {
            // A client's broken body is its fault, not ours: one line, no trace.
            log?.Invoke($"client {client.Id}: tag {message!.Tag}: body does not decode: {e.Message}");
        }
        catch (Exception e)
        {
            log?.Invoke($"client {client.Id}: handling tag {message!.Tag} failed: {e}");
        }
    }
}
