using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace GrooveRemote.StandInServer;

/// <summary>One client as the stand-in sees it: its ID, its two end points, its handshake bytes and whether it is gone.</summary>
public sealed class StandInClient
{
    private readonly Channel<Outgoing> _outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly long _maxQueuedBytes;
    private readonly Action<StandInClient, long> _overflowed;
    private readonly MemoryStream? _raw;
    private long _queuedBytes;
    private int _forgotten;
    private volatile IPEndPoint? _udpEndPoint;
    private volatile byte[]? _echoedToken;
    private volatile bool _ready;
    private volatile bool _closed;

    internal StandInClient(ushort id, Socket socket, byte[] token, bool captureRaw, long maxQueuedBytes, Action<StandInClient, long> overflowed)
    {
        Id = id;
        Socket = socket;
        Token = token;
        TcpEndPoint = (IPEndPoint)socket.RemoteEndPoint!;
        _raw = captureRaw ? new MemoryStream() : null;
        _maxQueuedBytes = maxQueuedBytes;
        _overflowed = overflowed;
        _ = SendLoopAsync();
    }

    /// <summary>The client ID the stand-in gives this client.</summary>
    public ushort Id { get; }

    /// <summary>The client's end of the TCP connection.</summary>
    public IPEndPoint TcpEndPoint { get; }

    /// <summary>Where the client's token echo came from; none until then.</summary>
    public IPEndPoint? UdpEndPoint => _udpEndPoint;

    /// <summary>The 9 token bytes the stand-in chose for this client.</summary>
    public byte[] Token { get; }

    /// <summary>The datagram the client echoed, byte for byte; none until then.</summary>
    public byte[]? EchoedToken => _echoedToken;

    /// <summary>True once the Configure with the client ID went out (or would have, under <see cref="Misbehaviour.NoConfigure"/>).</summary>
    public bool IsReady => _ready;

    /// <summary>True once the client's TCP connection ended (a read of 0 bytes or an error) or the stand-in dropped it.</summary>
    public bool IsClosed => _closed;

    /// <summary>Every TCP byte received from the client so far, when the server captures them.</summary>
    public byte[] RawReceived()
    {
        if (_raw is null)
        {
            return [];
        }

        lock (_raw)
        {
            return _raw.ToArray();
        }
    }

    internal Socket Socket { get; }

    internal void Echoed(IPEndPoint from, byte[] datagram)
    {
        _echoedToken = datagram;
        _udpEndPoint = from;
    }

    internal void MarkReady() => _ready = true;

    // True only the first time: the server forgets a client once.
    internal bool MarkForgotten() => Interlocked.Exchange(ref _forgotten, 1) == 0;

    internal void MarkClosed() => _closed = true;

    internal void Captured(ReadOnlySpan<byte> bytes)
    {
        if (_raw is null)
        {
            return;
        }

        lock (_raw)
        {
            _raw.Write(bytes);
        }
    }

    /// <summary>Bytes queued for this client's TCP connection that the system has not taken yet.</summary>
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    internal long Sequence { get; init; }

    internal long AcceptedAt { get; } = Environment.TickCount64;

    // Queues bytes for the sender loop, which writes them in order; false, and nothing queued,
    // when the queue would pass its bound or the client is gone.
    internal bool SendTcp(ReadOnlySpan<byte> bytes) => Enqueue(new Outgoing(bytes.ToArray(), TimeSpan.Zero, false));

    internal bool SendTcpPieces(byte[] bytes, int pieceLength, TimeSpan pause)
    {
        for (int at = 0; at < bytes.Length; at += pieceLength)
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
        _outgoing.Writer.TryComplete();
        ShutDown();
        Socket.Dispose();
        while (_outgoing.Reader.TryRead(out _))
        {
        }

        Interlocked.Exchange(ref _queuedBytes, 0);
    }

    private bool Enqueue(Outgoing item, bool bounded = true)
    {
        if (_closed)
        {
            return false;
        }

        long queued = Interlocked.Add(ref _queuedBytes, item.Bytes.Length);
        if (bounded && queued > _maxQueuedBytes)
        {
            Interlocked.Add(ref _queuedBytes, -item.Bytes.Length);
            _overflowed(this, queued);
            return false;
        }

        return _outgoing.Writer.TryWrite(item);
    }

    // One writer per client: a client that does not read holds up only its own queue.
    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var item in _outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                if (item.Close)
                {
                    MarkClosed();
                    ShutDown();
                    Socket.Dispose();
                    return;
                }

                for (int at = 0; at < item.Bytes.Length;)
                {
                    at += await Socket.SendAsync(item.Bytes.AsMemory(at), SocketFlags.None).ConfigureAwait(false);
                }

                Interlocked.Add(ref _queuedBytes, -item.Bytes.Length);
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

    private sealed record Outgoing(byte[] Bytes, TimeSpan PauseAfter, bool Close);
}
