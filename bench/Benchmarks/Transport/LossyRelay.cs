/*
 * Relays TCP and UDP between loopback clients and one server, dropping some of the datagrams. The
 * constructor binds both sockets and starts two background loops: one accepts TCP connections and
 * gives each a pair of pumps, the other receives client datagrams. The first datagram from a
 * client end point opens a socket towards the server and a loop that carries the replies back. The
 * loops share the random source, the counters and the cancellation token, and run until Dispose
 * cancels it and closes the sockets.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace GrooveRemote.Benchmarks.Transport;

/// <summary>
/// A relay on 127.0.0.1 between a client and a server on loopback: TCP passes straight through,
/// UDP datagrams are lost at random, each way, with the given probability. Every client UDP end
/// point gets a socket of its own towards the server, so the server tells clients apart as it
/// would without the relay.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    private readonly IPEndPoint server;
    private readonly double loss;
    /// <summary>
    /// Used only under its own lock, because the front loop and the back loops draw from it
    /// concurrently and Random is not thread-safe.
    /// </summary>
    private readonly Random random;
    private readonly Socket listener;
    private readonly Socket front;
    /// <summary>
    /// IPEndPoint compares by address and port, so each datagram from the same client finds the
    /// same socket.
    /// </summary>
    private readonly ConcurrentDictionary<IPEndPoint, Socket> backs = new();
    private readonly ConcurrentBag<Socket> streams = new();
    private readonly CancellationTokenSource stopping = new();
    private long passed;
    private long lost;

    public LossyRelay(IPEndPoint server, double loss, int seed)
    {
        if (!IPAddress.IsLoopback(server.Address) || server.AddressFamily != AddressFamily.InterNetwork)
        {
            throw new ArgumentException($"{server} is not on IPv4 loopback: the relay serves this machine only.", nameof(server));
        }

        this.server = server;
        this.loss = loss;
        random = new Random(seed);
        (listener, front) = Bind();
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        // Both loops run unawaited, so they handle the expected socket and cancellation exceptions
        // themselves.
        _ = AcceptLoopAsync();
        _ = FrontLoopAsync();
    }

    /// <summary>The port number of the relay's TCP and UDP sockets on 127.0.0.1.</summary>
    public int Port { get; }

    /// <summary>Datagrams passed on, both ways together.</summary>
    public long Passed => Interlocked.Read(ref passed);

    /// <summary>Datagrams lost on purpose, both ways together.</summary>
    public long Lost => Interlocked.Read(ref lost);

    public void Dispose()
    {
        // Cancelling comes first: a loop that then meets a SocketException goes back to its
        // condition and ends instead of receiving again.
        stopping.Cancel();
        listener.Dispose();
        front.Dispose();
        foreach (var socket in backs.Values.Concat(streams))
        {
            socket.Dispose();
        }
    }

    // TCP and UDP on one port number, as the client expects of the server.
    private static (Socket Listener, Socket Udp) Bind()
    {
        // The system picks a free TCP port, but the same UDP number may be taken, so a failure
        // drops both sockets and tries another. The attempt numbered 20, the 21st, lets its
        // exception out.
        for (var attempt = 0; ; attempt++)
        {
            var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            try
            {
                tcp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                tcp.Listen(64);
                udp.Bind(new IPEndPoint(IPAddress.Loopback, ((IPEndPoint)tcp.LocalEndPoint!).Port));
                return (tcp, udp);
            }
            catch (SocketException) when (attempt < 20)
            {
                tcp.Dispose();
                udp.Dispose();
            }
        }
    }

    private bool Lose()
    {
        lock (random)
        {
            // NextDouble is at least 0 and below 1, so a loss of 0 drops nothing and 1 drops
            // everything; with 0.25, a draw of 0.1 is lost and 0.25 passes.
            var drop = random.NextDouble() < loss;
            // Counts the decision, not the delivery: a datagram whose send then fails is still
            // counted as passed.
            Interlocked.Increment(ref drop ? ref lost : ref passed);
            return drop;
        }
    }

    private async Task AcceptLoopAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            // NoDelay on both sockets keeps the relay from holding back small writes to merge
            // them.
            var upstream = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            client.NoDelay = true;
            // Both are recorded before connecting, so that Dispose can also close a pair still
            // being set up.
            streams.Add(client);
            streams.Add(upstream);
            try
            {
                await upstream.ConnectAsync(server, stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // A refused server connection closes this client only; the loop goes on to accept
                // the next.
                client.Dispose();
                upstream.Dispose();
                continue;
            }

            // One pump for each direction, so that a stalled one does not hold up the other.
            _ = PumpAsync(client, upstream);
            _ = PumpAsync(upstream, client);
        }
    }

    // One direction of a TCP connection; its end (or a failure) ends the other side's sending too.
    private async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, SocketFlags.None, stopping.Token).ConfigureAwait(false);
                // Zero bytes means the sender has finished its side of the connection.
                if (read == 0)
                {
                    break;
                }

                // A send may take only part of the data: if 1000 bytes were read and 600 went out,
                // the next send starts at 600.
                for (var at = 0; at < read;)
                {
                    at += await to.SendAsync(buffer.AsMemory(at, read - at), SocketFlags.None, stopping.Token).ConfigureAwait(false);
                }
            }

            // Closes only the sending half, so the opposite pump can still deliver what remains of
            // a reply.
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // Closing both sockets also makes the opposite pump fail and end.
            from.Dispose();
            to.Dispose();
        }
    }

    private async Task FrontLoopAsync()
    {
        // Larger than the biggest IPv4 UDP payload, 65,507 bytes, so no datagram is cut short.
        var buffer = new byte[65535];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!stopping.IsCancellationRequested)
        {
            SocketReceiveFromResult result;
            try
            {
                result = await front.ReceiveFromAsync(buffer, SocketFlags.None, any, stopping.Token).ConfigureAwait(false);
            }
            catch (SocketException)
            {
                // An error on one receive must not end the relay for the other clients.
                continue;
            }
            catch (Exception e) when (e is ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            var client = (IPEndPoint)result.RemoteEndPoint;
            // The socket is opened before the loss is drawn, so even a lost first datagram sets up
            // the client's way back. Only this loop calls GetOrAdd, so the factory cannot run
            // twice at once for one client.
            var back = backs.GetOrAdd(client, OpenBack);
            if (!Lose())
            {
                try
                {
                    // Awaited before the next receive, which reuses the same buffer.
                    await back.SendAsync(buffer.AsMemory(0, result.ReceivedBytes), SocketFlags.None).ConfigureAwait(false);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                }
            }
        }
    }

    private Socket OpenBack(IPEndPoint client)
    {
        var back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Connecting a UDP socket fixes its destination and lets in only datagrams from the
        // server.
        back.Connect(server);
        _ = BackLoopAsync(back, client);
        return back;
    }

    // What the server sends to one client, on that client's socket towards it.
    private async Task BackLoopAsync(Socket back, IPEndPoint client)
    {
        var buffer = new byte[65535];
        while (!stopping.IsCancellationRequested)
        {
            int read;
            try
            {
                read = await back.ReceiveAsync(buffer, SocketFlags.None, stopping.Token).ConfigureAwait(false);
            }
            catch (SocketException)
            {
                continue;
            }
            catch (Exception e) when (e is ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            if (!Lose())
            {
                try
                {
                    // Sent from the front socket, so that the reply comes from the same address
                    // and port the client sent to.
                    await front.SendToAsync(buffer.AsMemory(0, read), SocketFlags.None, client).ConfigureAwait(false);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                }
            }
        }
    }
}
