using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace GrooveRemote.StandInServer;

/// <summary>One client as the stand-in sees it: its ID, its two end points, its handshake bytes and whether it is gone.</summary>
public sealed class StandInClient
{
    private readonly Channel<Outgoing> outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly long maxQueuedBytes;
    private readonly Action<StandInClient, long> overflowed;
    private readonly MemoryStream? raw;
    private long queuedBytes;
    private int forgotten;
    private int echoes;
    private volatile IPEndPoint? udpEndPoint;
    private volatile byte[]? echoedToken;
    private volatile bool ready;
    private volatile bool closed;

    internal StandInClient(ushort id, Socket socket, byte[] token, bool captureRaw, long maxQueuedBytes, Action<StandInClient, long> overflowed)
    {
        Id = id;
        Socket = socket;
        Token = token;
        TcpEndPoint = (IPEndPoint)socket.RemoteEndPoint!;
        raw = captureRaw ? new MemoryStream() : null;
        this.maxQueuedBytes = maxQueuedBytes;
        this.overflowed = overflowed;
        _ = SendLoopAsync();
    }

    /// <summary>The client ID the stand-in gives this client.</summary>
    public ushort Id { get; }

    /// <summary>The client's end of the TCP connection.</summary>
    public IPEndPoint TcpEndPoint { get; }

    /// <summary>Where the client's token echo came from; none until then.</summary>
    public IPEndPoint? UdpEndPoint => udpEndPoint;

    /// <summary>The 9 token bytes the stand-in chose for this client.</summary>
    public byte[] Token { get; }

    /// <summary>The datagram the client echoed, byte for byte; none until then.</summary>
    public byte[]? EchoedToken => echoedToken;

    /// <summary>Token echoes received from this client, repeats and ignored ones included.</summary>
    public int EchoCount => Volatile.Read(ref echoes);

    /// <summary>True once the Configure with the client ID went out (or would have, under <see cref="Misbehaviour.NoConfigure"/>).</summary>
    public bool IsReady => ready;

    /// <summary>True once the client's TCP connection ended (a read of 0 bytes or an error) or the stand-in dropped it.</summary>
    public bool IsClosed => closed;

    /// <summary>Every TCP byte received from the client so far, when the server captures them.</summary>
    public byte[] RawReceived()
    {
        if (raw is null)
        {
            return [];
        }

        lock (raw)
        {
            return raw.ToArray();
        }
    }

    internal Socket Socket { get; }

    internal void Echoed(IPEndPoint from, byte[] datagram)
    {
        echoedToken = datagram;
        udpEndPoint = from;
    }

    // Returns how many echoes there have been, this one included.
    internal int CountEcho() => Interlocked.Increment(ref echoes);

    internal void MarkReady() => ready = true;

    // True only the first time: the server forgets a client once.
    internal bool MarkForgotten() => Interlocked.Exchange(ref forgotten, 1) == 0;

    internal void MarkClosed() => closed = true;

    internal void Captured(ReadOnlySpan<byte> bytes)
    {
        if (raw is null)
        {
            return;
        }

        lock (raw)
        {
            raw.Write(bytes);
        }
    }

    /// <summary>Bytes queued for this client's TCP connection that the system has not taken yet.</summary>
    public long QueuedBytes => Interlocked.Read(ref queuedBytes);

    internal long Sequence { get; init; }

    internal long AcceptedAt { get; } = Environment.TickCount64;

    // Queues bytes for the sender loop, which writes them in order; false, and nothing queued,
    // when the queue would pass its bound or the client is gone.
    internal bool SendTcp(ReadOnlySpan<byte> bytes) => SendOwned(bytes.ToArray());

    // Like SendTcp, without the copy: for arrays made for this send that nobody writes to again.
    internal bool SendOwned(byte[] bytes) => Enqueue(new Outgoing(bytes, TimeSpan.Zero, false));

    internal bool SendTcpPieces(byte[] bytes, int pieceLength, TimeSpan pause)
    {
        for (var at = 0; at < bytes.Length; at += pieceLength)
        {
            if (!Enqueue(new Outgoing(bytes[at..Math.Min(bytes.Length, at + pieceLength)], pause, false)))
            {
                return false;
            }
        }

        return true;
    }

    // Shuts the connection down once everything queued before has been written.
    internal void CloseAfterQueued() => Enqueue(new Outgoing([], TimeSpan.Zero, true), bounded: false);

    // Ends the connection now: whatever is queued is dropped.
    internal void CloseNow()
    {
        MarkClosed();
        outgoing.Writer.TryComplete();
        ShutDown();
        Socket.Dispose();
        while (outgoing.Reader.TryRead(out _))
        {
        }

        Interlocked.Exchange(ref queuedBytes, 0);
    }

    private bool Enqueue(Outgoing item, bool bounded = true)
    {
        if (closed)
        {
            return false;
        }

        var queued = Interlocked.Add(ref queuedBytes, item.Bytes.Length);
        if (bounded && queued > maxQueuedBytes)
        {
            Interlocked.Add(ref queuedBytes, -item.Bytes.Length);
            overflowed(this, queued);
            return false;
        }

        return outgoing.Writer.TryWrite(item);
    }

    // One writer per client: a client that does not read holds up only its own queue.
    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var item in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                if (item.Close)
                {
                    MarkClosed();
                    ShutDown();
                    Socket.Dispose();
                    return;
                }

                for (var at = 0; at < item.Bytes.Length;)
                {
                    at += await Socket.SendAsync(item.Bytes.AsMemory(at), SocketFlags.None).ConfigureAwait(false);
                }

                Interlocked.Add(ref queuedBytes, -item.Bytes.Length);
                if (item.PauseAfter > TimeSpan.Zero)
                {
                    await Task.Delay(item.PauseAfter).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            MarkClosed();
        }
    }

    // A clean close where it can be: the client reads the end of the stream, not a reset.
    private void ShutDown()
    {
        try
        {
            Socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private readonly record struct Outgoing(byte[] Bytes, TimeSpan PauseAfter, bool Close);
}
