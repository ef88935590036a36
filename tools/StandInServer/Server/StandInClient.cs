using System.Net;
using System.Net.Sockets;

namespace GrooveRemote.StandInServer;

/// <summary>One client as the stand-in sees it: its ID, its two end points, its handshake bytes and whether it is gone.</summary>
public sealed class StandInClient
{
    private readonly object _sendGate = new();
    private readonly MemoryStream? _raw;
    private volatile IPEndPoint? _udpEndPoint;
    private volatile byte[]? _echoedToken;
    private volatile bool _ready;
    private volatile bool _closed;

    internal StandInClient(ushort id, Socket socket, byte[] token, bool captureRaw)
    {
        Id = id;
        Socket = socket;
        Token = token;
        TcpEndPoint = (IPEndPoint)socket.RemoteEndPoint!;
        _raw = captureRaw ? new MemoryStream() : null;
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

    // Writes whole buffers under one lock so frames from several threads never interleave.
    internal void SendTcp(ReadOnlySpan<byte> bytes)
    {
        lock (_sendGate)
        {
            while (!bytes.IsEmpty)
            {
                int sent = Socket.Send(bytes);
                bytes = bytes[sent..];
            }
        }
    }

    internal void SendTcpPieces(byte[] bytes, int pieceLength, TimeSpan pause)
    {
        lock (_sendGate)
        {
            for (int at = 0; at < bytes.Length; at += pieceLength)
            {
                int length = Math.Min(pieceLength, bytes.Length - at);
                Socket.Send(bytes, at, length, SocketFlags.None);
                Thread.Sleep(pause);
            }
        }
    }
}
