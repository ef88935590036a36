using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace GrooveRemote.StandInServer;

/// <summary>
/// A stand-in for the game's message server on a loopback address: the server side of the token
/// handshake, a client ID per client, framing over TCP and datagrams over UDP on one port
/// number, a record of every message received, sends of any tag and record, and switchable
/// misbehaviours for tests.
/// </summary>
/// <remarks>
/// Everything runs on socket threads; <see cref="MessageReceived"/> and the other events are
/// raised there. Dispose closes every socket. This file holds the sockets, the lifetime and the
/// client list; the handshake, reading, sending and the tests' controls each have a file beside it.
/// </remarks>
public sealed partial class StandInGameServer : IDisposable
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

    /// <summary>The port both sockets are bound to: the system's choice when 0 was asked for.</summary>
    public int Port { get; }

    /// <summary>Whether an address is one the stand-in may listen on: IPv4 of 127.0.0.0/8, this machine only.</summary>
    public static bool IsLoopbackV4(IPAddress address) => address.AddressFamily == AddressFamily.InterNetwork && IPAddress.IsLoopback(address);

    /// <summary>The loopback address both sockets are bound to.</summary>
    public IPAddress Address { get; }

    /// <summary><see cref="Address"/> and <see cref="Port"/>.</summary>
    public IPEndPoint EndPoint => new(Address, Port);

    /// <summary>How long a client may take from its connect to the end of its handshake before it is dropped.</summary>
    public TimeSpan HandshakeTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Bytes that may wait to be sent to one client; a client whose queue passes it (it does not read) is dropped.</summary>
    public long MaxQueuedBytesPerClient { get; set; } = 8 * 1024 * 1024;

    /// <summary>Clients connected now, in the handshake or past it; one leaves when its connection ends.</summary>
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

    /// <summary>Raised on a socket thread for every message received.</summary>
    public event Action<ReceivedMessage>? MessageReceived;

    /// <summary>Raised on a socket thread when a client's handshake is done and its Configure sent.</summary>
    public event Action<StandInClient>? ClientReady;

    /// <summary>The clients connected now and the last few hundred that closed, in the order they were accepted.</summary>
    public IReadOnlyList<StandInClient> Clients => clients.Values.Concat(closedClients).Distinct().OrderBy(c => c.Sequence).ToArray();

    /// <summary>The connected client with that ID, or else the last closed one that had it.</summary>
    public StandInClient Client(ushort clientId) =>
        clients.TryGetValue(clientId, out var client)
            ? client
            : closedClients.LastOrDefault(c => c.Id == clientId) ?? throw new ArgumentException($"No client {clientId}.", nameof(clientId));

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
}
